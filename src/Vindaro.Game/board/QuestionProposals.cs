/// <summary>The one or two questions proposed to the player at the start of a turn.</summary>
public static class QuestionProposals
{
    /// <summary>Draws at the second proposal's own level before trying the other levels.</summary>
    public const int TriesAtDrawnLevel = 100;

    /// <summary>Draws at each other level once the drawn one keeps giving the first proposal again.</summary>
    public const int TriesPerOtherLevel = 20;

    /// <summary>
    /// One question, or two whose short texts differ. The second is drawn at its own level until it
    /// differs from the first; a level with too few distinct questions gives way to the other levels,
    /// and when none yields a different one the repeat is kept (logged) rather than looping forever.
    /// </summary>
    public static List<Question> Draw(Func<int, Question> generate, Func<int> chooseLevel, int nbQuestions, int levelMax)
    {
        var first = generate(chooseLevel());
        var list = new List<Question> { first };
        if (nbQuestions < 2) return list;

        int level = chooseLevel();
        Question second = first;
        for (int i = 0; i < TriesAtDrawnLevel && second.questionShort == first.questionShort; i++) second = generate(level);
        for (int other = 1; other <= levelMax && second.questionShort == first.questionShort; other++)
        {
            if (other == level) continue;
            for (int i = 0; i < TriesPerOtherLevel && second.questionShort == first.questionShort; i++) second = generate(other);
        }
        if (second.questionShort == first.questionShort) Log.Warning("[ExerciseController] no second question different from " + first.questionShort);
        list.Add(second);
        return list;
    }
}
