/// <summary>An expression that cannot be computed: malformed, dividing by zero or too big; the message says why and where.</summary>
public sealed class ExpressionException : Exception
{
    public ExpressionException(string message, int position) : base(message + " (position " + (position + 1) + ")")
    {
        Position = position;
    }

    /// <summary>Index in the expression text where the problem was found.</summary>
    public int Position { get; }
}
