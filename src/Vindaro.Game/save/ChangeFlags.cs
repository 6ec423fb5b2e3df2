/// <summary>
/// The change flags of one save record, one per member its field list says travels when changed.
/// In memory only: they start lowered, setters raise them, nothing lowers them again.
/// </summary>
internal sealed class ChangeFlags
{
    private readonly IReadOnlyList<string> _names;
    private readonly bool[] _raised;

    public ChangeFlags(IReadOnlyList<string> names)
    {
        _names = names;
        _raised = new bool[names.Count];
    }

    public void Raise(string key) => _raised[IndexOf(key)] = true;

    public bool IsRaised(string key) => _raised[IndexOf(key)];

    private int IndexOf(string key)
    {
        for (int i = 0; i < _names.Count; i++)
            if (_names[i] == key) return i;
        // A setter naming a member its record does not flag is a slip in the code, not in a file.
        throw new ArgumentException("no change flag '" + key + "' in this record", nameof(key));
    }
}
