namespace Vindaro.Server.Tree;

/// <summary>A request the tree refuses; its message goes back to the client with the status code.</summary>
internal sealed class TreeRequestException(string message, int status = 400) : Exception(message)
{
    public int Status { get; } = status;
}
