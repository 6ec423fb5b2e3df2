/// <summary>Subtraction with a result of 0 or more.</summary>
public sealed class SubstractionGenerator : MathQuestionGenerator
{
    /// <summary>Bounds of one level: the subtracted number from min to max, the first number at most totMax minus it.</summary>
    public readonly record struct Conf(int totMax, int min, int max);

    /// <summary>Indexed by level; entry 0 is unused (levels start at 1). Rows above the highest level are kept but never used.</summary>
    public readonly IReadOnlyList<Conf> conf =
    [
        default,
        new(10, 1, 2), new(10, 2, 3), new(10, 3, 5), new(20, 3, 6), new(30, 4, 7), new(50, 5, 8),
        new(75, 6, 10), new(100, 7, 15), new(100, 10, 20), new(100, 15, 30), new(100, 20, 50),
    ];

    public override string ActivityName => "Soustraction";
    public override int LevelMax => 7;
    public override string TitleTerm => "ACTIVITY/MATH_SUBSTRACTION";

    protected override Question Generate(int level)
    {
        var row = conf[level];
        int m = Inclusive(row.min, row.max);
        int a = Inclusive(m, row.totMax - m);
        return Operation(a, "-", m, a - m);
    }
}
