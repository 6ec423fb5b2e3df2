namespace Vindaro.Server.Tree;

/// <summary>
/// One stored node. Objects get a row of their own so that a node's children and a query by
/// child value are index look-ups; leaves keep their JSON text as written.
/// </summary>
internal sealed record NodeRow(string Path, NodeKind Kind, double? Num, string? Str, string? Json)
{
    public string Parent => Path.LastIndexOf('/') is var i && i < 0 ? "" : Path[..i];

    public string Key => Path[(Path.LastIndexOf('/') + 1)..];

    /// <summary>Parent of the parent, or null for the root's children and grandchildren' roots.</summary>
    public string? GrandParent
    {
        get
        {
            int i = Path.LastIndexOf('/');
            if (i < 0) return null;
            int j = Path.LastIndexOf('/', i - 1);
            return j < 0 ? "" : Path[..j];
        }
    }
}
