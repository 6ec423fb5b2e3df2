/// <summary>What the validation of one catalogue record found: every issue, in the order met.</summary>
public sealed class CatalogueReport
{
    private readonly List<CatalogueIssue> _issues = new();

    public CatalogueReport(string name)
    {
        Name = name;
        File = "catalogues/" + name + ".json";
    }

    /// <summary>The record's name ("ShopItemManager").</summary>
    public string Name { get; }

    /// <summary>The record's file under the data folder ("catalogues/ShopItemManager.json").</summary>
    public string File { get; }

    public IReadOnlyList<CatalogueIssue> Issues => _issues;

    /// <summary>How many list entries were left out of the record.</summary>
    public int SkippedEntries { get; private set; }

    /// <summary>False when the whole record could not be read.</summary>
    public bool Readable { get; internal set; } = true;

    internal void Add(string where, string reason) => _issues.Add(new CatalogueIssue(File, where, reason));

    internal void AddSkipped(string where, string reason)
    {
        SkippedEntries++;
        Add(where + " skipped", reason);
    }
}
