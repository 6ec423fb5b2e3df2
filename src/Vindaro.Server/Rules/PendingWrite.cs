using System.Text.Json.Nodes;
using Vindaro.Server.Tree;

namespace Vindaro.Server.Rules;

/// <summary>One path a request replaces, with its value after server placeholders are filled.</summary>
internal sealed record PendingWrite(TreePath Path, JsonNode? Value);
