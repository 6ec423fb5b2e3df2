using System.Net;
using System.Text.Json.Nodes;

namespace Vindaro.Server.Tests;

/// <summary>A server answer: status, parsed JSON body (null for JSON null or no body) and ETag.</summary>
public sealed record Reply(HttpStatusCode Status, JsonNode? Body, string Text, string? ETag)
{
    public int Code => (int)Status;

    /// <summary>The identity protocol's error code ("EMAIL_EXISTS"…), or null.</summary>
    public string? ErrorMessage => Body?["error"]?["message"]?.GetValue<string>();

    public override string ToString() => $"{Code} {Text}";
}
