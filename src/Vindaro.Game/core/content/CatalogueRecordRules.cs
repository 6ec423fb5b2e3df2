/// <summary>The rules of one catalogue record: its lists, in the order they are checked, and its own fields.</summary>
public sealed class CatalogueRecordRules
{
    public CatalogueRecordRules(IReadOnlyList<CatalogueListRule> lists, Action<CatalogueEntryCheck>? fields = null)
    {
        Lists = lists;
        Fields = fields;
    }

    public IReadOnlyList<CatalogueListRule> Lists { get; }

    /// <summary>Checks of the record's own (non-list) fields; a faulty field is dropped and keeps its default.</summary>
    public Action<CatalogueEntryCheck>? Fields { get; }
}
