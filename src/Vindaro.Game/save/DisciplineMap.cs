using System.Diagnostics.CodeAnalysis;

/// <summary>
/// A pupil's value per discipline (its level or its points), in the order the disciplines joined
/// the record, which is the order they are saved in. Every change reaches the pupil's record, so a
/// save knows without reading the values again whether the bytes it kept for the pupil are stale.
/// </summary>
public sealed class DisciplineMap<TValue> : IReadOnlyDictionary<DisciplineId, TValue> where TValue : struct
{
    private readonly Dictionary<DisciplineId, TValue> _values = new();
    private readonly KidData _owner;

    internal DisciplineMap(KidData owner)
    {
        _owner = owner;
    }

    public TValue this[DisciplineId discipline]
    {
        get => _values[discipline];
        set
        {
            _values[discipline] = value;
            _owner.ValuesChanged();
        }
    }

    public int Count => _values.Count;

    public Dictionary<DisciplineId, TValue>.KeyCollection Keys => _values.Keys;

    public Dictionary<DisciplineId, TValue>.ValueCollection Values => _values.Values;

    IEnumerable<DisciplineId> IReadOnlyDictionary<DisciplineId, TValue>.Keys => _values.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<DisciplineId, TValue>.Values => _values.Values;

    public bool ContainsKey(DisciplineId discipline) => _values.ContainsKey(discipline);

    public bool TryGetValue(DisciplineId discipline, [MaybeNullWhen(false)] out TValue value) => _values.TryGetValue(discipline, out value);

    /// <summary>Adds the discipline with this value unless the record already has it.</summary>
    public bool TryAdd(DisciplineId discipline, TValue value)
    {
        if (!_values.TryAdd(discipline, value)) return false;
        _owner.ValuesChanged();
        return true;
    }

    public Dictionary<DisciplineId, TValue>.Enumerator GetEnumerator() => _values.GetEnumerator();

    IEnumerator<KeyValuePair<DisciplineId, TValue>> IEnumerable<KeyValuePair<DisciplineId, TValue>>.GetEnumerator() => _values.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _values.GetEnumerator();
}
