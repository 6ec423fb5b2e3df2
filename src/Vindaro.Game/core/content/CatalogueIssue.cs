/// <summary>One problem found in a catalogue record: which file, which entry or field, and why.</summary>
public sealed record CatalogueIssue(string File, string Where, string Reason)
{
    /// <summary>The log line, in the form the other content checks use.</summary>
    public override string ToString() => "[CatalogueValidation] " + File + ": " + Where + ": " + Reason;
}
