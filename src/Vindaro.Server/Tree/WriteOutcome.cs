using System.Text.Json.Nodes;

namespace Vindaro.Server.Tree;

/// <summary>How a write ended: done (with what to echo), refused by the rules, or stale (412).</summary>
internal sealed record WriteOutcome(bool Denied, bool Stale, JsonNode? Echo, JsonNode? Current, string? ETag);
