using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;

/// <summary>How a member of a save record travels in the partial form (the cloud's multi-path update).</summary>
internal enum Travel
{
    /// <summary>Only in the full form.</summary>
    Never,

    /// <summary>When its change flag is raised.</summary>
    WhenChanged,

    /// <summary>In every partial form.</summary>
    Always,
}

/// <summary>
/// The one declared list of a save record's members, in the order of the full form: each member's key,
/// how it is written and read back, whether it has a change flag and how it travels in the partial form.
/// The writer, the reader, the change flags and the update map all follow it, so a member is declared once.
/// Reading follows the save format's rules: a missing key keeps the constructed value, an explicit null
/// clears a text or a replaceable record, pre-built lists and maps are filled in place.
/// </summary>
internal sealed class SaveFields<T> where T : class
{
    private sealed class Field
    {
        public required string Key;
        /// <summary>The key as the writer puts it, encoded once.</summary>
        public required JsonEncodedText Name;
        public required Action<Utf8JsonWriter, JsonEncodedText, T> Write;
        public required Action<JsonElement, T> Read;

        /// <summary>Adds this member's entries to the update map (prefix ends with '/' or is empty); null when it never travels.</summary>
        public Action<Dictionary<string, object?>, string, T>? Update;
    }

    private readonly List<Field> _fields = new();
    // How each member adds what it writes to a record's fingerprint, in the members' order and side by
    // side: the fingerprint pass walks every profile at each save.
    private Action<SaveFingerprint, T>[] _hashes = [];
    private readonly List<string> _flagged = new();
    private readonly Func<T, ChangeFlags>? _flags;
    private List<Field>? _partialOrder;
    private Func<T, WrittenForm>? _writtenForm;
    private Func<T, int>? _revisionOf;

    /// <param name="flags">The record's change flags, for the members that travel when changed.</param>
    public SaveFields(Func<T, ChangeFlags>? flags = null)
    {
        _flags = flags;
    }

    /// <summary>The keys of the full form, in order.</summary>
    public IReadOnlyList<string> Keys => _fields.Select(f => f.Key).ToList();

    /// <summary>The members that travel in the partial form, in the order their entries are added.</summary>
    public IReadOnlyList<string> PartialKeys => (_partialOrder ?? _fields).Where(f => f.Update != null).Select(f => f.Key).ToList();

    /// <summary>Fresh flags for one record, all lowered.</summary>
    public ChangeFlags NewFlags() => new(_flagged);

    // ---------- the three uses ----------

    public void Write(Utf8JsonWriter w, T? record)
    {
        if (record == null)
        {
            w.WriteNullValue();
            return;
        }
        if (_writtenForm != null) _writtenForm(record).WriteTo(w, this, record);
        else WriteFields(w, record);
    }

    /// <summary>The record's object, member by member (a kept written form is neither used nor refreshed).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void WriteFields(Utf8JsonWriter w, T record)
    {
        w.WriteStartObject();
        foreach (var f in _fields) f.Write(w, f.Name, record);
        w.WriteEndObject();
    }

    /// <summary>
    /// Adds every value the record writes, in order, to <paramref name="h"/>: for a record that counts its
    /// changes, the digest of its values, taken again only when it has changed since.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Hash(SaveFingerprint h, T? record)
    {
        if (record == null) h.AddNull();
        else if (_revisionOf != null) h.Add(_writtenForm!(record).Digest(this, record, _revisionOf(record)));
        else HashValues(h, record);
    }

    /// <summary>Adds the values themselves, member by member.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void HashValues(SaveFingerprint h, T record)
    {
        foreach (var hash in _hashes) hash(h, record);
    }

    /// <summary>The record's count of changes, when every change of a value it writes goes through members that count it.</summary>
    internal Func<T, int>? RevisionOf => _revisionOf;

    /// <summary>
    /// Records of this list keep the bytes they were last written as and reuse them while their values are unchanged.
    /// With <paramref name="revisionOf"/>, a record whose count of changes is the same as when its values were last
    /// read is not read again: only for a record whose values cannot change without being counted.
    /// </summary>
    public SaveFields<T> KeepsWrittenForm(Func<T, WrittenForm> formOf, Func<T, int>? revisionOf = null)
    {
        _writtenForm = formOf;
        _revisionOf = revisionOf;
        return this;
    }

    public void Fill(JsonElement o, T record)
    {
        SaveJsonReader.Expect(o, JsonValueKind.Object);
        foreach (var f in _fields) f.Read(o, record);
    }

    public void AddUpdates(Dictionary<string, object?> dic, string prefix, T record)
    {
        foreach (var f in _partialOrder ?? _fields) f.Update?.Invoke(dic, prefix, record);
    }

    /// <summary>The entries of the partial form come in this order instead of the full form's (every travelling member named once).</summary>
    public SaveFields<T> PartialOrder(params string[] keys)
    {
        var travelling = _fields.Where(f => f.Update != null).ToList();
        if (keys.Length != travelling.Count || keys.Distinct().Count() != keys.Length || keys.Any(k => travelling.All(f => f.Key != k)))
            throw new ArgumentException("the partial order must name every travelling member once: " + string.Join(", ", travelling.Select(f => f.Key)));
        _partialOrder = keys.Select(k => travelling.First(f => f.Key == k)).ToList();
        return this;
    }

    // ---------- plain values ----------

    public SaveFields<T> Int(string key, Func<T, int> get, Action<T, int> set, Travel travel = Travel.Never, Func<T, bool>? changedWhen = null) =>
        Add(key, (w, n, r) => w.WriteNumber(n, get(r)), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (h, r) => h.Add(get(r)),
            (o, r) => { if (SaveJsonReader.Present(o, key, out var v)) set(r, SaveJsonReader.ReadInt(v)); },
            travel, r => get(r), changedWhen);

    public SaveFields<T> Long(string key, Func<T, long> get, Action<T, long> set) =>
        Add(key, (w, n, r) => w.WriteNumber(n, get(r)), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (h, r) => h.Add(get(r)),
            (o, r) => { if (SaveJsonReader.Present(o, key, out var v)) set(r, SaveJsonReader.ReadLong(v)); },
            Travel.Never, r => get(r));

    /// <summary>A real, always written with a decimal point; <paramref name="whenMissing"/> gives a record read without it its value.</summary>
    public SaveFields<T> Float(string key, Func<T, float> get, Action<T, float> set, Travel travel = Travel.Never, Action<T>? whenMissing = null) =>
        Add(key, (w, n, r) => { w.WritePropertyName(n); SaveJsonWriter.Real(w, get(r)); }, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (h, r) => h.Add(get(r)),
            (o, r) =>
            {
                if (SaveJsonReader.Present(o, key, out var v)) set(r, SaveJsonReader.ReadFloat(v));
                else whenMissing?.Invoke(r);
            },
            travel, r => get(r));

    /// <summary>A text; null is written as null and read back as null. Without a setter the member is written only (a constructor reads it).</summary>
    public SaveFields<T> Text(string key, Func<T, string?> get, Action<T, string?>? set, Travel travel = Travel.Never) =>
        Add(key, (w, n, r) => SaveJsonWriter.Text(w, n, get(r)), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (h, r) => h.Add(get(r)),
            (o, r) => { if (set != null && o.TryGetProperty(key, out var v)) set(r, SaveJsonReader.ReadString(v)); },
            travel, r => get(r));

    /// <summary>A date and time in round-trip ISO 8601 text.</summary>
    public SaveFields<T> Time(string key, Func<T, DateTime> get, Action<T, DateTime> set) =>
        Add(key, (w, n, r) => SaveJsonWriter.Date(w, n, get(r)), [MethodImpl(MethodImplOptions.AggressiveOptimization)] (h, r) => h.Add(get(r)),
            (o, r) =>
            {
                if (!SaveJsonReader.Present(o, key, out var v)) return;
                var text = SaveJsonReader.ReadString(v);
                if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time))
                    throw new FormatException("not a date: " + v.GetRawText());
                set(r, time);
            },
            Travel.Never, r => get(r));

    // ---------- lists and maps filled in place ----------

    public SaveFields<T> IntList(string key, Func<T, List<int>?> get, Travel travel = Travel.Never) =>
        Add(key, (w, n, r) => { w.WritePropertyName(n); SaveJsonWriter.IntList(w, get(r)); },
            [MethodImpl(MethodImplOptions.AggressiveOptimization)] (h, r) =>
            {
                if (get(r) is not { } list) { h.AddNull(); return; }
                h.Add(list.Count);
                foreach (var v in list) h.Add(v);
            },
            (o, r) =>
            {
                if (!SaveJsonReader.Present(o, key, out var v)) return;
                var list = get(r)!;
                list.Clear();
                foreach (var e in SaveJsonReader.Elements(v)) list.Add(SaveJsonReader.ReadInt(e));
            },
            travel, r => get(r)?.ToList());

    /// <summary>A list of texts; null items are dropped when read.</summary>
    public SaveFields<T> TextList(string key, Func<T, List<string>?> get, Travel travel = Travel.Never, Func<T, bool>? changedWhen = null) =>
        Add(key, (w, n, r) => { w.WritePropertyName(n); SaveJsonWriter.TextList(w, get(r)); },
            [MethodImpl(MethodImplOptions.AggressiveOptimization)] (h, r) =>
            {
                if (get(r) is not { } list) { h.AddNull(); return; }
                h.Add(list.Count);
                foreach (var v in list) h.Add(v);
            },
            (o, r) =>
            {
                if (!SaveJsonReader.Present(o, key, out var v)) return;
                var list = get(r)!;
                list.Clear();
                foreach (var e in SaveJsonReader.Elements(v))
                    if (SaveJsonReader.ReadString(e) is { } s) list.Add(s);
            },
            travel, r => get(r)?.ToList(), changedWhen);

    /// <summary>A map of texts; entries read replace those already there one by one, null values are dropped.</summary>
    public SaveFields<T> TextMap(string key, Func<T, Dictionary<string, string>?> get, Travel travel = Travel.Never, Func<T, bool>? changedWhen = null) =>
        Add(key, (w, n, r) =>
            {
                w.WritePropertyName(n);
                var map = get(r);
                if (map == null) { w.WriteNullValue(); return; }
                w.WriteStartObject();
                foreach (var (name, value) in map) SaveJsonWriter.Text(w, name, value);
                w.WriteEndObject();
            },
            [MethodImpl(MethodImplOptions.AggressiveOptimization)] (h, r) =>
            {
                if (get(r) is not { } map) { h.AddNull(); return; }
                h.Add(map.Count);
                foreach (var (name, value) in map)
                {
                    h.Add(name);
                    h.Add(value);
                }
            },
            (o, r) =>
            {
                if (!SaveJsonReader.Present(o, key, out var v)) return;
                SaveJsonReader.Expect(v, JsonValueKind.Object);
                var map = get(r)!;
                foreach (var entry in v.EnumerateObject())
                    if (SaveJsonReader.ReadString(entry.Value) is { } s) map[entry.Name] = s;
            },
            travel, r => get(r) is { } map ? new Dictionary<string, string>(map) : null, changedWhen);

    /// <summary>
    /// A pupil's level and points per discipline, keyed by the discipline's member name. Each discipline has a
    /// flag per map; the update map gets, discipline after discipline of the levels, the changed level then the changed points.
    /// </summary>
    public SaveFields<T> DisciplineMaps(string levelsKey, Func<T, DisciplineMap<int>?> levels,
        string pointsKey, Func<T, DisciplineMap<float>?> points)
    {
        var levelFlags = new Dictionary<DisciplineId, Func<T, bool>>();
        var pointFlags = new Dictionary<DisciplineId, Func<T, bool>>();
        foreach (var d in Enum.GetValues<DisciplineId>())
        {
            levelFlags[d] = Flag(levelsKey + "/" + d);
            pointFlags[d] = Flag(pointsKey + "/" + d);
        }
        Action<Dictionary<string, object?>, string, T> update = (dic, prefix, r) =>
        {
            var map = levels(r);
            if (map == null) return;
            foreach (var (d, level) in map)
            {
                if (levelFlags.TryGetValue(d, out var levelChanged) && levelChanged(r)) dic[prefix + levelsKey + "/" + d] = level;
                if (pointFlags.TryGetValue(d, out var pointsChanged) && pointsChanged(r))
                    dic[prefix + pointsKey + "/" + d] = points(r) is { } p && p.TryGetValue(d, out var value) ? value : 0f;
            }
        };
        Add(levelsKey, (w, n, r) =>
            {
                w.WritePropertyName(n);
                var map = levels(r);
                if (map == null) { w.WriteNullValue(); return; }
                w.WriteStartObject();
                foreach (var (d, level) in map) w.WriteNumber(SaveJsonWriter.DisciplineName(d), level);
                w.WriteEndObject();
            },
            [MethodImpl(MethodImplOptions.AggressiveOptimization)] (h, r) =>
            {
                if (levels(r) is not { } map) { h.AddNull(); return; }
                h.Add(map.Count);
                // One mix per entry: the discipline in the high half, the level in the low.
                foreach (var (d, level) in map) h.Add(((ulong)(uint)d << 32) | (uint)level);
            },
            (o, r) =>
            {
                if (!SaveJsonReader.Present(o, levelsKey, out var v)) return;
                var map = levels(r)!;
                foreach (var (d, e) in SaveJsonReader.DisciplineEntries(v)) map[d] = SaveJsonReader.ReadInt(e);
            },
            Travel.Never, r => null, update: update);
        Add(pointsKey, (w, n, r) =>
            {
                w.WritePropertyName(n);
                var map = points(r);
                if (map == null) { w.WriteNullValue(); return; }
                w.WriteStartObject();
                foreach (var (d, value) in map)
                {
                    w.WritePropertyName(SaveJsonWriter.DisciplineName(d));
                    SaveJsonWriter.Real(w, value);
                }
                w.WriteEndObject();
            },
            [MethodImpl(MethodImplOptions.AggressiveOptimization)] (h, r) =>
            {
                if (points(r) is not { } map) { h.AddNull(); return; }
                h.Add(map.Count);
                foreach (var (d, value) in map) h.Add(((ulong)(uint)d << 32) | BitConverter.SingleToUInt32Bits(value));
            },
            (o, r) =>
            {
                if (!SaveJsonReader.Present(o, pointsKey, out var v)) return;
                var map = points(r)!;
                foreach (var (d, e) in SaveJsonReader.DisciplineEntries(v)) map[d] = SaveJsonReader.ReadFloat(e);
            },
            Travel.Never, r => null);
        return this;
    }

    // ---------- nested records ----------

    /// <summary>
    /// A nested record. With <paramref name="replace"/>, an explicit null clears it and a value is read into a fresh
    /// <paramref name="create"/>d record; without, the record already there is filled in place.
    /// </summary>
    public SaveFields<T> Record<TR>(string key, Func<T, TR?> get, SaveFields<TR> fields, bool travels = false,
        Action<T, TR?>? replace = null, Func<TR>? create = null) where TR : class
    {
        if (replace != null && create == null) throw new ArgumentException("a replaceable record needs a way to create it", nameof(create));
        Action<JsonElement, T> read = replace != null
            ? (o, r) =>
            {
                if (!o.TryGetProperty(key, out var v)) return;
                if (v.ValueKind == JsonValueKind.Null) { replace(r, null); return; }
                var fresh = create!();
                fields.Fill(v, fresh);
                replace(r, fresh);
            }
            : (o, r) => { if (SaveJsonReader.Present(o, key, out var v)) fields.Fill(v, get(r)!); };
        Action<Dictionary<string, object?>, string, T>? update = travels
            ? (dic, prefix, r) => { if (get(r) is { } x) fields.AddUpdates(dic, prefix + key + "/", x); }
            : null;
        return Add(key, (w, n, r) => { w.WritePropertyName(n); fields.Write(w, get(r)); }, (h, r) => fields.Hash(h, get(r)),
            read, Travel.Never, r => null, update: update);
    }

    /// <summary>
    /// A list of nested records (null items are dropped when read). With <paramref name="replace"/>, an explicit null
    /// clears the list and a value replaces it; without, the list already there is emptied and filled.
    /// Travelling items add their entries under "key/index/".
    /// </summary>
    public SaveFields<T> RecordList<TR>(string key, Func<T, List<TR>?> get, SaveFields<TR> fields, Func<JsonElement, TR> create,
        bool travels = false, Action<T, List<TR>?>? replace = null) where TR : class
    {
        TR ReadItem(JsonElement e)
        {
            SaveJsonReader.Expect(e, JsonValueKind.Object);
            var item = create(e);
            fields.Fill(e, item);
            return item;
        }
        Action<JsonElement, T> read = replace != null
            ? (o, r) =>
            {
                if (!o.TryGetProperty(key, out var v)) return;
                replace(r, v.ValueKind == JsonValueKind.Null ? null
                    : SaveJsonReader.Elements(v).Where(e => e.ValueKind != JsonValueKind.Null).Select(ReadItem).ToList());
            }
            : (o, r) =>
            {
                if (!SaveJsonReader.Present(o, key, out var v)) return;
                var list = get(r)!;
                list.Clear();
                foreach (var e in SaveJsonReader.Elements(v))
                    if (e.ValueKind != JsonValueKind.Null) list.Add(ReadItem(e));
            };
        Action<Dictionary<string, object?>, string, T>? update = travels
            ? (dic, prefix, r) =>
            {
                var list = get(r);
                if (list == null) return;
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is { } item) fields.AddUpdates(dic, prefix + key + "/" + i.ToString(CultureInfo.InvariantCulture) + "/", item);
            }
            : null;
        return Add(key, (w, n, r) =>
            {
                w.WritePropertyName(n);
                var list = get(r);
                if (list == null) { w.WriteNullValue(); return; }
                w.WriteStartArray();
                foreach (var item in list) fields.Write(w, item);
                w.WriteEndArray();
            },
            [MethodImpl(MethodImplOptions.AggressiveOptimization)] (h, r) =>
            {
                if (get(r) is not { } list) { h.AddNull(); return; }
                h.Add(list.Count);
                foreach (var item in list) fields.Hash(h, item);
            },
            read, Travel.Never, r => null, update: update);
    }

    /// <summary>
    /// A map of nested records keyed by text; entries read replace those already there one by one (null values dropped).
    /// Travelling entries add theirs under "key/{<paramref name="pathOf"/>}/".
    /// </summary>
    public SaveFields<T> RecordMap<TR>(string key, Func<T, Dictionary<string, TR>?> get, SaveFields<TR> fields,
        Func<JsonElement, string, TR> create, Func<TR, string?> pathOf, Action<TR, string>? afterRead = null) where TR : class
    {
        Action<Dictionary<string, object?>, string, T> update = (dic, prefix, r) =>
        {
            if (get(r) is not { } map) return;
            foreach (var item in map.Values)
                if (item != null) fields.AddUpdates(dic, prefix + key + "/" + pathOf(item) + "/", item);
        };
        return Add(key, (w, n, r) =>
            {
                w.WritePropertyName(n);
                var map = get(r);
                if (map == null) { w.WriteNullValue(); return; }
                w.WriteStartObject();
                foreach (var (name, item) in map)
                {
                    w.WritePropertyName(SaveJsonWriter.Clean(name));
                    fields.Write(w, item);
                }
                w.WriteEndObject();
            },
            [MethodImpl(MethodImplOptions.AggressiveOptimization)] (h, r) =>
            {
                if (get(r) is not { } map) { h.AddNull(); return; }
                h.Add(map.Count);
                foreach (var (name, item) in map)
                {
                    h.Add(name);
                    fields.Hash(h, item);
                }
            },
            (o, r) =>
            {
                if (!SaveJsonReader.Present(o, key, out var v)) return;
                SaveJsonReader.Expect(v, JsonValueKind.Object);
                var map = get(r)!;
                foreach (var entry in v.EnumerateObject())
                {
                    if (entry.Value.ValueKind == JsonValueKind.Null) continue;
                    SaveJsonReader.Expect(entry.Value, JsonValueKind.Object);
                    var item = create(entry.Value, entry.Name);
                    fields.Fill(entry.Value, item);
                    afterRead?.Invoke(item, entry.Name);
                    map[entry.Name] = item;
                }
            },
            Travel.Never, r => null, update: update);
    }

    // ---------- building ----------

    /// <param name="update">How the member adds its entries to the update map, when that is more than its own value (nested records).</param>
    private SaveFields<T> Add(string key, Action<Utf8JsonWriter, JsonEncodedText, T> write, Action<SaveFingerprint, T> hash, Action<JsonElement, T> read, Travel travel,
        Func<T, object?> value, Func<T, bool>? changedWhen = null, Action<Dictionary<string, object?>, string, T>? update = null)
    {
        if (_fields.Any(f => f.Key == key)) throw new ArgumentException("member declared twice: " + key, nameof(key));
        if (update == null && travel == Travel.Always) update = (dic, prefix, r) => dic[prefix + key] = value(r);
        else if (update == null && travel == Travel.WhenChanged)
        {
            var changed = changedWhen ?? Flag(key);
            update = (dic, prefix, r) => { if (changed(r)) dic[prefix + key] = value(r); };
        }
        _fields.Add(new Field { Key = key, Name = SaveJsonWriter.Key(key), Write = write, Read = read, Update = update });
        _hashes = [.. _hashes, hash];
        return this;
    }

    private Func<T, bool> Flag(string name)
    {
        var flags = _flags ?? throw new InvalidOperationException("a record without change flags cannot flag '" + name + "'");
        _flagged.Add(name);
        return r => flags(r).IsRaised(name);
    }
}
