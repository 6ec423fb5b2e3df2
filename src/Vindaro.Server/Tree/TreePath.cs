namespace Vindaro.Server.Tree;

/// <summary>
/// A normalised slash-separated location in the tree: "" is the root, "players/abc" a node.
/// Every key is checked once here, so the rest of the server can trust a path it is given.
/// </summary>
internal readonly record struct TreePath(string Value)
{
    public const int MaxKeyBytes = 768;
    public const int MaxDepth = 32;

    public static readonly TreePath Root = new("");

    public bool IsRoot => Value.Length == 0;

    public string[] Segments => IsRoot ? [] : Value.Split('/');

    public int Depth => IsRoot ? 0 : Value.Count(c => c == '/') + 1;

    public string? LastKey => IsRoot ? null : Value[(Value.LastIndexOf('/') + 1)..];

    public TreePath Parent => IsRoot ? this : new(Value.LastIndexOf('/') is var i && i < 0 ? "" : Value[..i]);

    public TreePath Child(string relative)
    {
        if (relative.Length == 0) return this;
        return IsRoot ? new(relative) : new(Value + "/" + relative);
    }

    /// <summary>True when this path is <paramref name="other"/> or lies beneath it.</summary>
    public bool IsAtOrUnder(TreePath other) =>
        other.IsRoot || Value == other.Value || Value.StartsWith(other.Value + "/", StringComparison.Ordinal);

    public bool Overlaps(TreePath other) => IsAtOrUnder(other) || other.IsAtOrUnder(this);

    /// <summary>The part of this path below <paramref name="ancestor"/> ("" when equal).</summary>
    public string RelativeTo(TreePath ancestor) =>
        ancestor.IsRoot ? Value : Value.Length == ancestor.Value.Length ? "" : Value[(ancestor.Value.Length + 1)..];

    /// <summary>Every proper ancestor, nearest the root first (the root itself excluded).</summary>
    public IEnumerable<TreePath> Ancestors()
    {
        for (int i = Value.IndexOf('/'); i >= 0; i = Value.IndexOf('/', i + 1))
            yield return new TreePath(Value[..i]);
    }

    public override string ToString() => "/" + Value;

    /// <summary>
    /// Parses a path as a client sends it (leading, trailing and doubled slashes are tolerated).
    /// Returns null with a reason for a key the tree refuses.
    /// </summary>
    public static TreePath? TryParse(string raw, out string? error)
    {
        error = null;
        var keys = raw.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (keys.Length > MaxDepth) { error = "Path is too deep"; return null; }
        foreach (var k in keys)
        {
            if (!IsValidKey(k, out error)) return null;
        }
        return new TreePath(string.Join('/', keys));
    }

    public static bool IsValidKey(string key, out string? error)
    {
        error = null;
        if (key.Length == 0) { error = "Empty key"; return false; }
        if (System.Text.Encoding.UTF8.GetByteCount(key) > MaxKeyBytes) { error = "Key is too long"; return false; }
        foreach (char c in key)
        {
            if (c < 0x20 || c == 0x7F) { error = "Key contains a control character"; return false; }
            if (c is '.' or '$' or '#' or '[' or ']' or '/')
            {
                error = "Key contains one of the characters . $ # [ ] /";
                return false;
            }
        }
        return true;
    }
}
