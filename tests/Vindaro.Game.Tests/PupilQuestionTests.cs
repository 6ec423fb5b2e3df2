/*
 * Covers the pupil questions from the shipped file up to the finished activity on the board. The
 * first tests call PupilQuestions directly and pass in the draw function, so the picks can be
 * predicted. The later ones write a small JSON text with File and hand it to AtTheBoard, which
 * returns a room and the question content ready for taps. Time there moves only through
 * Host.Advance, and the messages checked at the end are those gathered since Listen was called, so
 * it has to come before the tap or message under test.
 */
using System.Text.Json;
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>The pupil-question file, the questions offered to the pupil at the board and its answers.</summary>
public class PupilQuestionTests
{
    /// <summary>A question file with one language; each entry is a question with one pupil's answer.</summary>
    public static string File(string lang, params (string Question, string Kid, string Answer)[] questions) =>
        JsonUtil.ToJson(new DataMultilangList
        {
            data =
            {
                new DataMultilang
                {
                    // This is the full language name, such as "English", while AtTheBoard takes a
                    // code such as "en".
                    lang = lang,
                    questions = questions.Select(q => new SimpleQuestion { question = q.Question, answers = { new AnswerData { kid = q.Kid, answer = q.Answer } } }).ToList(),
                },
            },
        });

    // Draws 0, 1, 2… round the list, so every index comes up and repeats are visible.
    private static Func<int, int> RoundRobin()
    {
        // The counter lives in the returned function, so each call of RoundRobin starts again at
        // 0.
        int next = 0;
        // With five questions the draws run 0, 1, 2, 3, 4, 0. A count of zero would throw, so the
        // caller must not draw from an empty list.
        return count => next++ % count;
    }

    [Fact]
    public void TheFileHasAnAnswerFromEveryPupilToEveryQuestionInEveryLanguage()
    {
        using var rt = new TestRuntime();
        var file = PupilQuestions.Parse(rt.Runtime.Content.LoadText(PupilQuestions.FilePath));
        Assert.NotNull(file);
        var pupils = rt.Runtime.Content.LoadRecord<KidConfigManager>("KidConfigManager")!.kidConfigs.Select(k => k.Id).ToList();
        Assert.NotEmpty(pupils);
        // Answers are looked up by pupil id, so two pupils sharing an id could not be told apart
        // below.
        Assert.Equal(pupils.Count, pupils.Distinct().Count());
        // Gaps are gathered rather than asserted one at a time, so a single run names every
        // missing answer in every language.
        var problems = new List<string>();
        foreach (var lang in new[] { "French", "English", "Spanish", "Portuguese", "Italian", "German" })
        {
            var questions = PupilQuestions.ForLanguage(file, lang);
            // The pattern also fails on null, so a language that is absent is reported here and
            // skipped before the loop could fail on it.
            if (questions is not { Count: >= PupilQuestions.ButtonCount }) { problems.Add(lang + ": too few questions"); continue; }
            foreach (var q in questions)
            {
                if (string.IsNullOrWhiteSpace(q.question)) problems.Add(lang + ": a question without text");
                foreach (var id in pupils)
                    if (string.IsNullOrWhiteSpace(q.AnswerFor(id))) problems.Add($"{lang}: \"{q.question}\" has no answer for {id}");
                // Three answers of which two are for the same pupil give 2 distinct ids against a
                // count of 3.
                if (q.answers.Select(a => a.kid).Distinct().Count() != q.answers.Count) problems.Add($"{lang}: \"{q.question}\" answers a pupil twice");
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void OnlyQuestionsWithAnAnswerForThePupilAreOfferedAtMostThreeAndNeverTwice()
    {
        // Q0 has no answer for ALICE and comes first, so the first draw must be passed over. Q2 is
        // answered by both pupils, which shows whose answer is taken.
        var questions = new List<SimpleQuestion>
        {
            new() { question = "Q0", answers = { new() { kid = "NOAH", answer = "n0" } } },
            new() { question = "Q1", answers = { new() { kid = "ALICE", answer = "a1" } } },
            new() { question = "Q2", answers = { new() { kid = "ALICE", answer = "a2" }, new() { kid = "NOAH", answer = "n2" } } },
            new() { question = "Q3", answers = { new() { kid = "ALICE", answer = "a3" } } },
            new() { question = "Q4", answers = { new() { kid = "ALICE", answer = "a4" } } },
        };

        // Draw 0 hits Q0 and yields nothing, then draws 1, 2 and 3 fill the three places, so Q4 is
        // not reached.
        var offered = PupilQuestions.Pick(questions, "ALICE", RoundRobin());

        Assert.Equal(new[] { ("Q1", "a1"), ("Q2", "a2"), ("Q3", "a3") }, offered.Select(o => (o.Question, o.Answer)));

        // Random draws: always three different questions, each with this pupil's own answer.
        var random = new SeededRandom(7);
        for (int i = 0; i < 50; i++)
        {
            var pick = PupilQuestions.Pick(questions, "ALICE", n => random.Range(0, n));
            // Counting distinct texts catches both a repeat and a list that came back too short.
            Assert.Equal(3, pick.Select(o => o.Question).Distinct().Count());
            // Dropping the "Q" leaves the number: Q2 must carry "a2", and NOAH's "n2" would fail.
            Assert.All(pick, o => Assert.Equal("a" + o.Question[1..], o.Answer));
        }
    }

    [Theory]
    [InlineData("ALICE", new[] { "Q0", "Q1" })]   // two answered questions: the third button stays empty
    [InlineData("NOAH", new[] { "..." })]         // nothing for this pupil: the single "..." after 100 draws
    [InlineData(null, new[] { "..." })]           // no pupil at all
    public void AShortListFillsWhatItCanAndStopsAfterAHundredDraws(string? kid, string[] expected)
    {
        var questions = new List<SimpleQuestion>
        {
            new() { question = "Q0", answers = { new() { kid = "ALICE", answer = "a0" } } },
            new() { question = "Q1", answers = { new() { kid = "ALICE", answer = "a1" } } },
        };
        int draws = 0;
        // With two questions the draws alternate 0, 1, 0, 1, and the counter also records how
        // often Pick asked.
        var offered = PupilQuestions.Pick(questions, kid, n => draws++ % n);

        Assert.Equal(expected, offered.Select(o => o.Question));
        // None of the three cases can fill every button, so each one runs to the draw limit
        // instead of stopping early.
        Assert.Equal(PupilQuestions.MaxDraws, draws);
        if (expected[0] == PupilQuestions.Nothing) Assert.Equal(PupilQuestions.Nothing, offered[0].Answer);
    }

    [Fact]
    public void AnEmptyListOffersNothingWithoutDrawing()
    {
        // The draw function throws, so even one draw from the empty list fails the test.
        Assert.Empty(PupilQuestions.Pick(new List<SimpleQuestion>(), "ALICE", _ => throw new InvalidOperationException("drew")));
        // Null must give an empty list too, because Assert.Empty rejects null.
        Assert.Empty(PupilQuestions.Pick(null, "ALICE", _ => 0));
    }

    /// <summary>
    /// From 10 to 50 characters the time grows by 3 s for every 20 characters. Below and above that
    /// it stays at 4 s and 10 s.
    /// </summary>
    [Theory]
    [InlineData(0, 4f)]
    [InlineData(10, 4f)]
    [InlineData(30, 7f)]
    [InlineData(50, 10f)]
    [InlineData(120, 10f)]
    public void AnAnswerStaysLongerTheLongerItIs(int length, float seconds) =>
        Assert.Equal(seconds, PupilQuestions.AnswerDuration(new string('a', length)), 3);

    /// <summary>
    /// The last case is valid JSON whose language entry simply has no questions.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"data\": [{\"lang\": \"English\"}]}")]
    public void ABrokenOrEmptyFileReadsAsNoQuestions(string json)
    {
        using var rt = new TestRuntime();
        // Either null or an empty list counts as no questions here.
        Assert.Empty(PupilQuestions.ForLanguage(PupilQuestions.Parse(json), "English") ?? new List<SimpleQuestion>());
    }

    // ---------- the activity on the board ----------

    private static (BoardSlotRoom Room, BoardContentSimpleQuestion Content) AtTheBoard(string json, string language = "en")
    {
        var t = new BoardSlotRoom(json, language);
        t.PupilToBoard();
        var content = BoardSlotBuild.SimpleQuestion(t.Room.Root, json);
        content.GameObject.LocalPosition = ClassroomSceneBuilder.BoardCenter;
        // Replaced before Init and Activate, so the questions come up in file order and the tests
        // can name the text on each button.
        content.drawIndex = RoundRobin();
        content.Init();
        content.Activate();
        return (t, content);
    }

    /// <summary>
    /// The tap goes to the button's place in the world, so it only works while that button is shown
    /// and can be hit. The index is that of the button, not of the question in the file.
    /// </summary>
    private static void TapQuestion(BoardSlotRoom t, BoardContentSimpleQuestion content, int i) =>
        t.Host.TapWorld(content.buttons[i].GameObject.WorldPosition);

    [Fact]
    public void ThePupilAnswersTheChosenQuestionUntilATouchAfterTheFirstSecond()
    {
        // The pupil at the board is ALICE, so NOAH's question is left out and only two buttons are
        // filled.
        var json = File("English", ("Favourite animal?", "ALICE", "Cats!"), ("Weekend?", "ALICE", "I went swimming."), ("Game?", "NOAH", "Chess."));
        var (t, content) = AtTheBoard(json);
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes the room.
        using var _ = t;
        var heard = t.Listen();

        t.Tap(BoardSlotController.action_types.QUESTION);

        Assert.True(content.content!.ActiveSelf);
        Assert.Equal(new[] { "Favourite animal?", "Weekend?" }, content.labels.Take(2).Select(l => l.Text));
        Assert.Equal(new[] { true, true, false }, content.buttons.Select(b => b.GameObject.ActiveSelf));
        Assert.Equal(new[] { "Cats!", "I went swimming." }, content.answers);

        // Cleared so that the sound found below can only come from the tap on the question.
        PanelServices.PlayedSounds.Clear();
        TapQuestion(t, content, 1);

        Assert.True(t.Pupil.isDialoging);
        Assert.Equal(new[] { false, true, false }, content.buttons.Select(b => b.GameObject.ActiveSelf));
        Assert.False(content.buttons[1].IsInteractable());
        Assert.Contains(AudioItemList.SFX_UI_BTN_BOARD_NAVIGATION, PanelServices.PlayedSounds);

        // Both touches land on the same point, so only the time differs: 0.5 s is refused and 1.1
        // s is accepted. The 16-character answer would last at least 4 s by itself, so the touch
        // is what ends it.
        t.Host.Advance(0.5f);
        t.Host.TapWorld(new System.Numerics.Vector2(1300, 300));   // too early: the answer goes on
        Assert.True(t.Pupil.isDialoging);
        Assert.DoesNotContain(heard, h => h.What == "question STOP");

        t.Host.Advance(0.6f);
        t.Host.TapWorld(new System.Numerics.Vector2(1300, 300));
        Assert.False(t.Pupil.isDialoging);
        Assert.False(content.content.ActiveSelf);
        Assert.Equal("question STOP", heard[^1].What);
        Assert.True(t.Slot.isMenuOpen);
    }

    [Fact]
    public void WithoutATouchTheAnswerEndsAfterItsTime()
    {
        var answer = new string('x', 30);   // 7 s
        var (t, content) = AtTheBoard(File("English", ("Q?", "ALICE", answer)));
        using var _ = t;
        var heard = t.Listen();
        t.Tap(BoardSlotController.action_types.QUESTION);
        TapQuestion(t, content, 0);

        // The two steps fall either side of the 7 s: still talking at 6.8 s, finished by 7.2 s,
        // with one stop message only.
        t.Host.Advance(6.8f);
        Assert.True(t.Pupil.isDialoging);
        t.Host.Advance(0.4f);
        Assert.False(t.Pupil.isDialoging);
        Assert.Single(heard, h => h.What == "question STOP");
    }

    [Fact]
    public void ALanguageWithoutQuestionsIsLoggedAndNothingCanBeAsked()
    {
        var json = File("English", ("Q?", "ALICE", "A."));
        // Opened before the board is set up, because the error is logged during that setup.
        using var log = new TestRuntime.LogCapture();
        var (t, content) = AtTheBoard(json, "it");
        using var _ = t;
        var heard = t.Listen();

        Assert.Contains("[BoardContentSimpleQuestion] Pas de questions dans la langue:Italian", log.Messages(LogLevel.Error));
        // The spot offers no question in Italian; should the activity start anyway, it ends at once.
        Assert.False(t.Button(BoardSlotController.action_types.QUESTION).isActivated);
        // Sent straight on the bus, since the button that would start the activity is not active.
        MessageBus.Send(new OnSimpleQuestionActivitySelectedMessage(t.Pupil));

        Assert.False(content.content!.ActiveSelf);
        Assert.False(t.Pupil.isDialoging);
        Assert.Contains(heard, h => h.What == "question STOP");
    }

    [Fact]
    public void ThePupilLeavingTheBoardHidesTheQuestions()
    {
        var (t, content) = AtTheBoard(File("English", ("Q?", "ALICE", "A.")));
        using var _ = t;
        t.Tap(BoardSlotController.action_types.QUESTION);
        // Confirms the questions were showing, otherwise finding them hidden afterwards would
        // prove nothing.
        Assert.True(content.content!.ActiveSelf);

        t.PupilBackToDesk();

        Assert.False(content.content.ActiveSelf);
        Assert.True(t.Slot.isEmpty);
    }
}
