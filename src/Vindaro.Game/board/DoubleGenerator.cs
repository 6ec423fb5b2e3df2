/// <summary>Doubles, and from level 2 on halves of even numbers.</summary>
public sealed class DoubleGenerator : MathQuestionGenerator
{
    // indexed by level − 1; the upper bounds are excluded
    public readonly IReadOnlyList<bool> moitieUnlocked = [false, true, true, true];
    /// <summary>
    /// Read only when Generate asks for a double. With the bounds of entry 0, level 1 draws 1 to 4;
    /// the later levels draw 1 to 9.
    /// </summary>
    public readonly IReadOnlyList<int> doubleMinValues = [1, 1, 1, 1];
    public readonly IReadOnlyList<int> doubleMaxValues = [5, 10, 10, 10];
    /// <summary>
    /// The -1 entries are never drawn from, since moitieUnlocked is false at level 1.
    /// </summary>
    public readonly IReadOnlyList<int> moitieMinValues = [-1, 2, 2, 2];
    public readonly IReadOnlyList<int> moitieMaxValues = [-1, 6, 10, 20];

    public override string ActivityName => "DoubleMoitie";
    public override int LevelMax => 4;
    public override string TitleTerm => "ACTIVITY/MATH_DOUBLE";

    protected override Question Generate(int level)
    {
        int i = level - 1;
        // The lock is tested first, so level 1 makes no coin draw; from level 2 a draw of 0 or 1
        // decides between double and half.
        if (moitieUnlocked[i] && Exclusive(0, 2) == 1)
        {
            // Clearing the lowest bit keeps n / 2 exact. At level 2 a drawn 5 becomes 4, answer 2;
            // the even minimum of 2 cannot fall below itself.
            int n = Exclusive(moitieMinValues[i], moitieMaxValues[i]) & ~1; // the even number at or just below
            var half = new Question
            {
                questionShort = L.F("ACTIVITY/MATH_QUESTION/HALF_SHORT", n),
                question = L.F("ACTIVITY/MATH_QUESTION/HALF", n) + " ",
            };
            return WithAnswer(half, n / 2, half.question);
        }

        int v = Exclusive(doubleMinValues[i], doubleMaxValues[i]);
        var twice = new Question
        {
            questionShort = L.F("ACTIVITY/MATH_QUESTION/DOUBLE_SHORT", v),
            question = L.F("ACTIVITY/MATH_QUESTION/DOUBLE", v) + " ",
        };
        return WithAnswer(twice, 2 * v, twice.question);
    }
}
