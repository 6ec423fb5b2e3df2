/// <summary>The error object of a non-fatal report made for a logged error message.</summary>
public sealed class LoggedError : Exception
{
    public LoggedError(string message) : base(message) { }
}
