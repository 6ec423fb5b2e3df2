using Vindaro.Engine;

/// <summary>
/// Turns a template exercise into board questions: picks a sentence (never the previous one
/// when another can be asked), one wording for all its variant groups, and the right and wrong
/// fillers of its gap.
/// </summary>
public static class TemplateQuestionDrawer
{
    /// <summary>The gap as the board shows it: a red ellipsis.</summary>
    public const string GapText = "<color=#ff6666ff>...</color>";

    /// <summary>Said for a gap where nothing belongs ("_"), by the right answer or by a pupil who claims so.</summary>
    public const string NothingMissingTerm = "ACTIVITY/TEMPLATE/NOTHING_MISSING";

    /// <summary>The wrong answer when the sentence and the exercise name none.</summary>
    public const string UnknownAnswer = "?";

    /// <summary>
    /// The next question of the exercise, or null when it has no sentence that can be asked.
    /// <paramref name="idxSentenceLast"/> is the index of the previous sentence (−1 before the
    /// first) and receives the index used.
    /// </summary>
    public static Question? Draw(JsonExerciseModel data, ref int idxSentenceLast, SeededRandom? random = null)
    {
        int index = ChooseSentence(data, idxSentenceLast, random);
        if (index < 0)
        {
            Log.Error("ExerciseController_Json aucune phrase utilisable : " + data.Id);
            return null;
        }
        idxSentenceLast = index;
        return FromSentence(data.Sentences[index], data, random);
    }

    /// <summary>A uniform draw among the usable sentences other than the last one; the only usable one when there is one; −1 when none.</summary>
    public static int ChooseSentence(JsonExerciseModel data, int idxSentenceLast, SeededRandom? random = null)
    {
        var usable = data.UsableSentenceIndices();
        if (usable.Count == 0) return -1;
        if (usable.Count == 1) return usable[0];
        var others = usable.Where(i => i != idxSentenceLast).ToList();
        return others[MathDraw.Exclusive(random, 0, others.Count)];
    }

    public static Question FromSentence(string sentence, JsonExerciseModel data, SeededRandom? random = null)
    {
        var template = TemplateSentence.Parse(sentence);
        int variant = template.GroupCount > 0 ? MathDraw.Exclusive(random, 0, template.VariantCount) : 0;
        var wording = template.Expand(variant, s => Log.Error("ExerciseController_Json pas bon nb de choices sentence:" + s));
        var parts = TemplateSentenceParts.Split(wording);

        var question = new Question { explanation = parts.Explanation };
        if (parts.Answers.Length == 0)
        {
            // Not a gap sentence (only possible when it skipped the load-time check): show it as it stands.
            Log.Error("ExerciseController_Json phrase sans trou : " + sentence);
            question.question = question.correction = wording;
            question.answerGood = question.answerBad = UnknownAnswer;
            return question;
        }

        string right = parts.RightAnswer;
        question.answerGood = right;
        question.answerBad = WrongAnswer(parts, data, random);

        if (parts.RightIsPicture)
        {
            question.question = question.correction = Join(parts.Before, parts.After);
            return question;
        }

        question.question = parts.Before + GapText + parts.After;
        question.correction = parts.Before + "<b>" + right + "</b>" + parts.After;
        if (parts.RightIsNothing)
        {
            question.answerGood = NothingMissingText();
            question.correction = Join(parts.Before, parts.After);
        }
        return question;
    }

    private static string WrongAnswer(TemplateSentenceParts parts, JsonExerciseModel data, SeededRandom? random)
    {
        var specific = parts.SpecificWrongAnswers.ToList();
        string wrong;
        if (specific.Count > 0)
            wrong = specific[MathDraw.Exclusive(random, 0, specific.Count)];
        else
        {
            // Only generic answers that differ from the right one: a "wrong" answer equal to the right one would mislead the player.
            var right = parts.RightAnswer;
            var candidates = data.ErrorList().Where(e => e != right).ToList();
            wrong = candidates.Count > 0 ? candidates[MathDraw.Exclusive(random, 0, candidates.Count)] : UnknownAnswer;
        }
        return wrong.Trim() == TemplateSentenceParts.NothingMissing ? NothingMissingText() : wrong;
    }

    /// <summary>What is said for a gap where nothing belongs, in the interface language.</summary>
    public static string NothingMissingText() => L.T(NothingMissingTerm);

    /// <summary>Before- and after-text with nothing between them, without the doubled blank the empty gap would leave.</summary>
    private static string Join(string before, string after) =>
        before.EndsWith(' ') && after.StartsWith(' ') ? before + after[1..] : before + after;
}
