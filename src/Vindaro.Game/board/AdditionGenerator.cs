/// <summary>Addition: plain sums, and from level 7 on half of the questions hide one addend.</summary>
public sealed class AdditionGenerator : MathQuestionGenerator
{
    /// <summary>From this level on, half of the questions ask for a missing addend.</summary>
    public const int MissingAddendLevel = 7;

    /// <summary>A missing-addend question uses the bounds this many levels lower.</summary>
    public const int MissingAddendRowOffset = 3;

    /// <summary>Bounds of one level: the first number (never the larger) from min to max, the sum at most totMax.</summary>
    public readonly record struct Conf(int totMax, int min, int max);

    /// <summary>Indexed by level; entry 0 is unused (levels start at 1).</summary>
    public readonly IReadOnlyList<Conf> conf =
    [
        default,
        new(10, 1, 2), new(10, 2, 4), new(10, 3, 5), new(20, 3, 6), new(30, 4, 7), new(50, 5, 8),
        new(75, 6, 10), new(100, 7, 15), new(100, 10, 20), new(100, 15, 30), new(100, 20, 50),
    ];

    public override string ActivityName => "Addition";
    public override int LevelMax => 10;
    public override string TitleTerm => "ACTIVITY/MATH_ADDITION";

    protected override Question Generate(int level)
    {
        if (level >= MissingAddendLevel && !Coin()) return MissingAddend(level);

        var row = conf[level];
        int a = Inclusive(row.min, row.max);
        int b = Inclusive(a, row.totMax - a);
        // the larger number first for the youngest; later either order
        bool largerFirst = level <= 2 || Coin();
        return largerFirst ? Operation(b, "+", a, a + b) : Operation(a, "+", b, a + b);
    }

    private Question MissingAddend(int level)
    {
        var row = conf[level - MissingAddendRowOffset];
        int a = Inclusive(row.min, row.max);
        int b = Inclusive(a + 1, row.totMax - a);
        int total = a + b;
        var q = new Question
        {
            questionShort = Text(b) + " + <color=#ff6666ff>...</color> = " + Text(total),
            questionLeft = Text(b) + " + ",
            questionRight = "= " + Text(total),
        };
        q.question = q.questionShort;
        WithAnswer(q, a, "");
        q.correction = Text(b) + " + " + Text(a) + " = " + Text(total);
        return q;
    }
}
