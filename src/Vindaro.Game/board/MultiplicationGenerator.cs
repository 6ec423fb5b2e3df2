/// <summary>Multiplication tables, one table per level.</summary>
public sealed class MultiplicationGenerator : MathQuestionGenerator
{
    /// <summary>The table of each level, indexed by level − 1.</summary>
    public static readonly IReadOnlyList<int> Tables = [2, 5, 3, 4, 6, 7, 8, 9, 10];

    public readonly IReadOnlyList<int> tables = Tables;

    public override string ActivityName => "Multiplication";
    public override int LevelMax => 9;
    public override string TitleTerm => "ACTIVITY/MATH_MULTIPLICATION";

    protected override Question Generate(int level)
    {
        int t = tables[level - 1];
        int k = Inclusive(1, 10);
        bool tableFirst = level == 1 || Coin();
        return tableFirst ? Operation(t, MathSigns.Times, k, t * k) : Operation(k, MathSigns.Times, t, t * k);
    }
}
