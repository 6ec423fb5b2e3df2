namespace Vindaro.Server.Rules;

/// <summary>Who is asking: anonymous, a parent account, or a class pupil's credential (with its profile id).</summary>
internal sealed record Caller(string? Uid, string? Pupil, bool IsOperator = false)
{
    public static readonly Caller Anonymous = new(null, null);
    public static readonly Caller Operator = new(null, null, true);
}
