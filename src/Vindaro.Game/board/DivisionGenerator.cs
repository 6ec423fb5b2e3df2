/// <summary>Exact divisions by the table of the level.</summary>
public sealed class DivisionGenerator : MathQuestionGenerator
{
    /// <summary>The divisor of each level, indexed by level − 1.</summary>
    public readonly IReadOnlyList<int> tables = MultiplicationGenerator.Tables;

    public override string ActivityName => "Division";
    public override int LevelMax => 9;
    public override string TitleTerm => "ACTIVITY/MATH_DIVISION";

    protected override Question Generate(int level)
    {
        int q = Inclusive(1, 10);
        int d = tables[level - 1];
        return Operation(q * d, MathSigns.Divide, d, q);
    }
}
