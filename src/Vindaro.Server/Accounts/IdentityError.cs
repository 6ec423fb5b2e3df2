namespace Vindaro.Server.Accounts;

/// <summary>An error of the identity endpoints: its message is one of the protocol's codes.</summary>
internal sealed class IdentityError(string message, int status = 400) : Exception(message)
{
    public int Status { get; } = status;
}
