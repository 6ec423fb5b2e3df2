/*
 * Feeds arithmetic texts to the evaluator and compares either the exact result as text or the
 * French reason for refusing. The first theory fixes precedence, grouping and exactness, the
 * second the errors and size limits. Both ways in, Evaluate and TryEvaluate, must agree on a
 * refusal.
 */
namespace Vindaro.Game.Tests;

/// <summary>The word problems' own evaluator: exact results, priorities, the power, and clear errors.</summary>
public class ExpressionEvaluatorTests
{
    /// <summary>
    /// Powers group from the right, so 2^3^2 is 2^9 = 512, while minus and division group from the
    /// left: 10 - 4 - 3 is 3. A power binds tighter than a leading minus, hence -2^2 = -4. 1 / 3 *
    /// 3 gives 1 only if the third is kept exact, and 2 ^ 64 is one more than an unsigned 64-bit
    /// integer can hold.
    /// </summary>
    [Theory]
    [InlineData("2 + 3 * 4", "14")]
    [InlineData("(2 + 3) * 4", "20")]
    [InlineData("7 × 6", "42")]
    [InlineData("84 ÷ 4", "21")]
    [InlineData("10 - 4 - 3", "3")]
    [InlineData("48 / 4 / 2", "6")]
    [InlineData("5 / 2", "2.5")]
    [InlineData("1 / 8", "0.125")]
    [InlineData("0.1 + 0.2", "0.3")]
    [InlineData("2^3^2", "512")]
    [InlineData("(2^3)^2", "64")]
    [InlineData("2^-2", "0.25")]
    [InlineData("-2^2", "-4")]
    [InlineData("(-2)^3", "-8")]
    [InlineData("3 * -2", "-6")]
    [InlineData("0^0", "1")]
    [InlineData("  12  ", "12")]
    [InlineData("((7))", "7")]
    [InlineData("1 / 3 * 3", "1")]
    [InlineData("2 ^ 64", "18446744073709551616")]
    public void ComputesExactly(string expression, string expected) =>
        Assert.Equal(expected, ExpressionEvaluator.Evaluate(expression).ToString());

    /// <summary>
    /// An exponent of 64 is accepted and 65 refused; 10 ^ 2 ^ 7 asks for exponent 128 and is
    /// refused too. The result has its own limit: 10^20 to the power 64 has an allowed exponent but
    /// would need 1281 digits. Division by zero is judged on the computed divisor, so 4 / (2 - 2)
    /// is caught, as is 0^-1.
    /// </summary>
    [Theory]
    [InlineData("", "vide")]
    [InlineData("   ", "vide")]
    [InlineData("2 +", "fin")]
    [InlineData("(2 + 3", "fermante manquante")]
    [InlineData("2 + 3)", "en trop")]
    [InlineData("4 / 0", "division par zéro")]
    [InlineData("4 / (2 - 2)", "division par zéro")]
    [InlineData("0^-1", "division par zéro")]
    [InlineData("2 ^ 0.5", "non entier")]
    [InlineData("2 ^ 65", "trop grand")]
    [InlineData("10 ^ 2 ^ 7", "trop grand")]
    [InlineData("100000000000000000000 ^ 64", "trop grande")]
    [InlineData("2 $a", "inattendu")]
    [InlineData("2 * * 3", "nombre attendu")]
    [InlineData("3.", "après le point")]
    [InlineData("???", "nombre attendu")]
    public void RefusesWithAReason(string expression, string reason)
    {
        var e = Assert.Throws<ExpressionException>(() => ExpressionEvaluator.Evaluate(expression));
        Assert.Contains(reason, e.Message);
        // TryEvaluate reports the same refusal without throwing: a null result and the very
        // message the exception carries.
        Assert.Null(ExpressionEvaluator.TryEvaluate(expression, out var error));
        Assert.Equal(e.Message, error);
    }
}
