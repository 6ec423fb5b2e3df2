/// <summary>One arithmetic question of a test: number, operator, number.</summary>
public sealed class TestMathsQuestion
{
    public enum OPERATOR { ADD = 0, SOUSTRACT = 1, MULTIPLY = 2, DIVIDE = 3 }

    public const int MaxOperand = 99;
    public const int MaxResult = 100;

    public int leftOperand = -1;
    public OPERATOR operatorType;
    public int rightOperand = -1;

    public TestMathsQuestion() { }

    public TestMathsQuestion(int left, OPERATOR op, int right)
    {
        leftOperand = left;
        operatorType = op;
        rightOperand = right;
    }

    public static string Sign(OPERATOR op) => op switch
    {
        OPERATOR.ADD => " + ",
        OPERATOR.SOUSTRACT => " - ",
        OPERATOR.MULTIPLY => " X ",
        _ => " / ",
    };

    /// <summary>Left number, sign, right number and " = ".</summary>
    public string Text() => leftOperand + Sign(operatorType) + rightOperand + " = ";

    /// <summary>The exact result, or null for a division by zero.</summary>
    public Rational? Result() => operatorType switch
    {
        OPERATOR.ADD => (Rational)leftOperand + rightOperand,
        OPERATOR.SOUSTRACT => (Rational)leftOperand - rightOperand,
        OPERATOR.MULTIPLY => (Rational)leftOperand * rightOperand,
        _ => rightOperand == 0 ? null : new Rational(leftOperand, rightOperand),
    };

    /// <summary>The right answer as a whole number (a division in whole numbers).</summary>
    public int RightAnswer() => operatorType switch
    {
        OPERATOR.ADD => leftOperand + rightOperand,
        OPERATOR.SOUSTRACT => leftOperand - rightOperand,
        OPERATOR.MULTIPLY => leftOperand * rightOperand,
        _ => rightOperand == 0 ? 0 : leftOperand / rightOperand,
    };

    /// <summary>Within reach of a primary class: a whole result from 0 to 100, no division by zero.</summary>
    public bool IsWithinReach() => Result() is { } r && r.IsWhole && r.Sign >= 0 && r.Numerator <= MaxResult;

    /// <summary>Both numbers typed (one or two digits), a known operator, and within reach.</summary>
    public bool IsWellFormed() =>
        leftOperand is >= 0 and <= MaxOperand && rightOperand is >= 0 and <= MaxOperand
        && Enum.IsDefined(operatorType) && IsWithinReach();

    /// <summary>The operator's name in the usage statistics.</summary>
    public string StatName() => operatorType switch
    {
        OPERATOR.ADD => "add",
        OPERATOR.SOUSTRACT => "sub",
        OPERATOR.MULTIPLY => "mult",
        _ => "div",
    };
}
