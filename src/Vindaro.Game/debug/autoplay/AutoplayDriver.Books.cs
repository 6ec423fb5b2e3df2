/*
 * Opens the activity books once for each kind the language has, picks a random book and chapter,
 * and has the class answer questions from it. PlayBooks walks the overlay through its states, from
 * subject to book, chapter and reading page, waiting for canAction before it goes on tapping.
 * PlayBookQuestion starts and ends on the reading page, which is what lets PlayBooks call it in a
 * loop. Within a question it reacts to whatever the books wait for: a pupil, a judgement, or a
 * calculator result entered by TypeResult.
 */
using System.Collections;
using Vindaro.Engine;

// The activity books beside the board: a book of each kind the language has, a chapter, and questions put to the class.
public sealed partial class AutoplayDriver
{
    /// <summary>Questions asked in each chapter opened.</summary>
    public int bookQuestionsPerChapter = 2;

    private IEnumerator PlayBooks()
    {
        var books = Runtime.Scenes.FindObjectOfType<ActivityBooks>();
        // A room without books, or with books still locked, is no failure: this part of the day is
        // skipped.
        if (books == null || !ActivityBooks.Unlocked()) yield break;
        yield return ClearPanels("the books' start button");
        yield return WaitFor(() => State == Model.class_state.WAIT && NoPanelInFront && CameraSettled, 5f, "the class to wait before the books");
        var kinds = ActivityBooks.KindsForLanguage(Runtime.Content, Runtime.Localization.CurrentLanguage);
        if (kinds.Count == 0) yield break;
        foreach (var kind in kinds)
        {
            yield return WaitFor(() => books.startButtonObject is { ActiveInHierarchy: true }, 5f, "the books' start button");
            yield return TapObject(books.startButtonObject, "the books' start button");
            yield return WaitFor(() => books.overlayShown && books.canAction && CameraSettled, 3f, "the books to open");
            // The overlay may open in another state, and then there is no kind to tap. The enum's
            // number is used as the button's index, so kindButtons must keep the enum's order.
            if (books.state == ActivityBooks.State.SUBJECT_CHOICE)
            {
                yield return TapObject(books.kindButtons[(int)kind].GameObject, "the book kind " + kind);
                yield return WaitFor(() => books.state == ActivityBooks.State.BOOK_CHOICE && books.canAction, 3f, "the book list");
            }
            // A kind without books is just opened and closed again.
            if (books.books.Count > 0)
            {
                // The range comes from the number of books, not of buttons, so a button with no
                // book behind it is not picked.
                yield return TapObject(books.bookButtons[SharedRandom.Range(0, books.books.Count)].GameObject, "a book");
                yield return WaitFor(() => books.state == ActivityBooks.State.CHAPTER_CHOICE && books.canAction, 3f, "the chapter list");
                // CurrentBook is read after the chapter list has appeared, when the tapped book
                // has become the current one.
                int chapters = books.CurrentBook!.chapters.Count;
                yield return TapObject(books.chapterButtons[SharedRandom.Range(0, chapters)].GameObject, "a chapter");
                yield return WaitFor(() => books.state == ActivityBooks.State.INITIAL_READING && books.canAction, 3f, "the reading page");
                // Where the button is shown, about three chapters in ten have their difficulty
                // changed before the questions.
                if (books.ChangeDifficultyButton is { GameObject.ActiveInHierarchy: true } && SharedRandom.Instance.Chance(0.3))
                {
                    yield return TapObject(books.ChangeDifficultyButton.GameObject, "the difficulty button");
                    yield return WaitFor(() => books.canAction, 3f, "the difficulty to change");
                }
                // Stops early if the books are no longer on the reading page, where the question
                // button is tapped; a setting of 0 asks nothing.
                for (int q = 0; q < bookQuestionsPerChapter && books.state == ActivityBooks.State.INITIAL_READING; q++)
                    yield return PlayBookQuestion(books);
            }
            yield return WaitFor(() => books.canAction && NoPanelInFront, 5f, "the books to take a button before closing");
            yield return TapObject(books.closeButton?.GameObject, "the books' close button");
            // The class must be back in WAIT before the next kind looks for the start button.
            yield return WaitFor(() => !books.overlayShown && State == Model.class_state.WAIT, 3f, "the books to close");
        }
    }

    private IEnumerator PlayBookQuestion(ActivityBooks books)
    {
        yield return TapObject(books.nextButton?.GameObject, "the reading page's question button");
        yield return WaitFor(() => books.state == ActivityBooks.State.QUESTION_CHOICE && books.canAction, 3f, "the questions");
        var chapter = books.CurrentChapter!;
        // A player soon learns which questions the text answers; now and then it tries the trap one.
        int slot = books.questionIds.FindIndex(id => chapter.questions[id].valid);
        // Both indexes are places in questionIds, which match the buttons, while the ids stored
        // there index chapter.questions. With ids 4, 1, 7 and question 1 alone valid, slot is 1
        // and trap is 0. FindIndex gives -1 when there is none.
        int trap = books.questionIds.FindIndex(id => !chapter.questions[id].valid);
        // The trap is tried about one time in five. The valid slot found above is still used
        // afterwards, so the list must not be reshuffled by the wrong tap.
        if (trap >= 0 && SharedRandom.Instance.Chance(0.2))
        {
            yield return TapObject(books.questionButtons[trap].GameObject, "the trap question");
            yield return ClearPanels("the questions again");
            yield return WaitFor(() => books.canAction, 3f, "the questions to take a tap again");
        }
        if (slot < 0) throw new AutoplayStuckException("a question the text answers");
        // Counted before the tap, so that growth afterwards shows this question brought a
        // calculation problem with it.
        int before = books.problemsAsked.Count;
        yield return TapObject(books.questionButtons[slot].GameObject, "a book question");
        yield return WaitFor(() => books.waitsForPupil, 3f, "the book question to be put to the class");
        Report.BookQuestions++;
        if (books.problemsAsked.Count > before)
        {
            var p = books.problemsAsked[^1];
            // The variables go into a new dictionary, so later changes to the books' own one do
            // not reach the report.
            Report.Problems.Add(new AutoplayProblem(p.Text, p.Formula, p.Variables.ToDictionary(kv => kv.Key, kv => kv.Value), p.Answer));
        }
        // Each turn serves one thing the books wait for, and several may be needed before the
        // question ends. Turns 0 to 12 are allowed; a fourteenth counts as stuck instead of
        // looping for ever.
        for (int turn = 0; books.state == ActivityBooks.State.QUESTION_ASKED; turn++)
        {
            if (turn > 12) throw new AutoplayStuckException("the book question to end");
            // Leaving QUESTION_ASKED also ends the wait; otherwise a question that finishes during
            // it would be reported as stuck.
            yield return WaitFor(() => books.waitsForPupil || books.waitsForJudgement || books.waitsForCalculator
                || books.state != ActivityBooks.State.QUESTION_ASKED, 5f, "the book question to go on");
            if (books.waitsForPupil)
            {
                yield return WaitFor(() => RaisedHands().Any(), 3f, "a pupil to raise a hand for the book");
                var pupil = Pick(RaisedHands().ToList());
                yield return TapObject(pupil.GameObject, pupil.kidModel.Name + " with a raised hand");
                // The pupil takes AnswerDelay to reply, so the limit is that delay plus three
                // seconds.
                yield return WaitFor(() => books.waitsForJudgement, ActivityBooks.AnswerDelay + 3f, pupil.kidModel.Name + " to answer the book question");
            }
            else if (books.waitsForJudgement)
            {
                var dialog = Panels?.GetPanel<CorrectionDialog>() ?? throw new AutoplayStuckException("the correction dialog");
                yield return WaitFor(() => dialog.state == UIPanel.State_types.OPEN, 3f, "the correction dialog to open");
                // Read before the tap, which may move the books on. The judgement follows the
                // game's own verdict, so JudgedRight counts correct judgements, including a wrong
                // answer marked No.
                bool right = books.kidIsRight;
                yield return TapObject((right ? dialog.btnYes : dialog.btnNo)?.GameObject, "the correction dialog for the book");
                yield return WaitFor(() => !books.waitsForJudgement, 2f, "the judgement of the book answer");
                Report.JudgedRight++;
            }
            else if (books.waitsForCalculator)
                yield return TypeResult(books.rightResult, () => !books.waitsForCalculator);
        }
        // Restores the state that PlayBooks tests before asking another question.
        yield return WaitFor(() => books.state == ActivityBooks.State.INITIAL_READING && books.canAction, 5f, "the reading page after the question");
    }

    /// <summary>Types a result on the calculator and validates it, until <paramref name="done"/>.</summary>
    private IEnumerator TypeResult(string result, Func<bool> done)
    {
        var calculator = Panels?.GetPanel<CalculatorUIPanel>() ?? throw new AutoplayStuckException("the calculator");
        yield return WaitFor(() => calculator.state == UIPanel.State_types.OPEN, 3f, "the calculator to open");
        foreach (char c in result.Trim())
        {
            // A digit's distance from '0' is its button index, so '7' gives ButtonNumbers[7];
            // "-3.5" presses minus, 3, decimal, 5. Another character, such as a comma or an inner
            // space, throws, as does a key whose button is missing.
            var key = c switch
            {
                >= '0' and <= '9' => calculator.ButtonNumbers[c - '0'],
                '-' => calculator.ButtonMinus,
                '.' => calculator.ButtonDecimal,
                _ => null,
            } ?? throw new AutoplayStuckException("a calculator key for '" + c + "'");
            yield return TapObject(key.GameObject, "the calculator key '" + c + "'");
        }
        yield return TapObject(calculator.ButtonValide?.GameObject, "the calculator's validate button");
        // The caller's condition decides when the result was taken; the use is counted after that.
        yield return WaitFor(done, 3f, "the calculator to take " + result);
        Report.CalculatorUses++;
    }
}
