using System.Text.Json.Nodes;

/// <summary>
/// The rule of one list member of a catalogue record: how an entry is named in the log, the key
/// that must be unique (the first entry with a key wins), and the entry's own checks. The checks
/// also see the entries kept so far of this and earlier lists, for rules that span entries.
/// </summary>
public sealed class CatalogueListRule
{
    public CatalogueListRule(string member, Func<JsonObject, string?> key, Action<CatalogueEntryCheck, CatalogueRecordContext> check)
    {
        Member = member;
        Key = key;
        Check = check;
    }

    public string Member { get; }
    public Func<JsonObject, string?> Key { get; }
    public Action<CatalogueEntryCheck, CatalogueRecordContext> Check { get; }

    /// <summary>A key read from a text member; null when the member is absent or not a text.</summary>
    public static Func<JsonObject, string?> TextKey(string member) => entry =>
        entry[member] is JsonValue v && v.TryGetValue<string>(out var s) && !string.IsNullOrWhiteSpace(s) ? s : null;
}
