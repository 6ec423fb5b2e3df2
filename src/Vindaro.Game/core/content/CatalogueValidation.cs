using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vindaro.Engine;

/// <summary>
/// Reads a catalogue record entry by entry: an entry that is malformed (missing or duplicate key,
/// unknown type name, value out of range, a picture, sound or animation that does not exist, a
/// value of the wrong JSON type) is logged with the record's file and left out, and the rest of the
/// record loads. A record field of the wrong type keeps its default. Only a file that is not JSON at
/// all gives no record. A record is read and checked once per content store (the classroom loads
/// its catalogues every day); each load then gets a fresh copy of what passed.
/// </summary>
public static class CatalogueValidation
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The record "catalogues/{name}" validated, or null when it is missing (the content store logs
    /// its name) or not JSON. Every issue is logged as an error.
    /// </summary>
    [RequiresUnreferencedCode("Reflection-based JSON")]
    public static T? Load<T>(ContentStore content, string name) where T : class =>
        Load<T>(content, name, out _);

    [RequiresUnreferencedCode("Reflection-based JSON")]
    public static T? Load<T>(ContentStore content, string name, out CatalogueReport report) where T : class
    {
        var record = CheckedRecordOf<T>(content, name);
        report = record.Report;
        lock (record)
        {
            if (!record.Told)
            {
                record.Told = true;
                foreach (var issue in report.Issues) Log.Error(issue.ToString());
            }
        }
        return record.Json == null ? null : JsonSerializer.Deserialize<T>(record.Json, JsonUtil.Options);
    }

    /// <summary>Reads and checks the record now (the game's hosts do it on a worker at start); its issues wait for the first load to be logged.</summary>
    [RequiresUnreferencedCode("Reflection-based JSON")]
    public static void Prepare<T>(ContentStore content, string name) where T : class => CheckedRecordOf<T>(content, name);

    private static readonly ConditionalWeakTable<ContentStore, ConcurrentDictionary<(string, Type), Lazy<CheckedRecord>>> Checked = new();

    [RequiresUnreferencedCode("Reflection-based JSON")]
    private static CheckedRecord CheckedRecordOf<T>(ContentStore content, string name) where T : class =>
        Checked.GetOrCreateValue(content).GetOrAdd((name, typeof(T)), _ => new Lazy<CheckedRecord>(() => Check<T>(content, name))).Value;

    // What passed the checks, as the JSON the record is read from (null: no record), what was found,
    // and whether that was logged yet (by the game's thread, at the first load).
    private sealed class CheckedRecord(string? json, CatalogueReport report)
    {
        public string? Json { get; } = json;
        public CatalogueReport Report { get; } = report;
        public bool Told { get; set; }
    }

    [RequiresUnreferencedCode("Reflection-based JSON")]
    private static CheckedRecord Check<T>(ContentStore content, string name) where T : class
    {
        var report = new CatalogueReport(name);
        var text = content.LoadText("catalogues/" + name);
        if (text == null)
        {
            report.Readable = false;
            return new CheckedRecord(null, report);
        }
        var passed = Passing<T>(new CatalogueReferences(content), name, text, report);
        return new CheckedRecord(passed?.ToJsonString(), report);
    }

    /// <summary>Validates a record's text without logging; the issues are in <paramref name="report"/>.</summary>
    [RequiresUnreferencedCode("Reflection-based JSON")]
    public static T? Validate<T>(CatalogueReferences references, string name, string json, CatalogueReport report) where T : class
    {
        var passed = Passing<T>(references, name, json, report);
        return passed == null ? null : passed.Deserialize<T>(JsonUtil.Options) ?? Activator.CreateInstance<T>();
    }

    /// <summary>The record's JSON with what failed the checks left out, once it is known to read as a <typeparamref name="T"/>; null when it does not.</summary>
    [RequiresUnreferencedCode("Reflection-based JSON")]
    private static JsonObject? Passing<T>(CatalogueReferences references, string name, string json, CatalogueReport report) where T : class
    {
        JsonObject root;
        try
        {
            if (JsonNode.Parse(json, documentOptions: DocumentOptions) is not JsonObject obj)
            {
                report.Readable = false;
                report.Add("record", "is not a JSON object");
                return null;
            }
            root = obj;
        }
        catch (JsonException e)
        {
            report.Readable = false;
            report.Add("record", "is not valid JSON: " + e.Message);
            return null;
        }

        var rules = CatalogueRules.For(name);
        var context = new CatalogueRecordContext(root);
        var lists = new HashSet<string>();
        foreach (var list in rules?.Lists ?? [])
        {
            lists.Add(list.Member);
            FilterList<T>(root, list, references, report, context);
        }
        CheckFields<T>(root, lists, rules?.Fields, references, report);

        try
        {
            root.Deserialize<T>(JsonUtil.Options);
            return root;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // Every field was read on its own above, so this only happens for a record type the rules do not know.
            report.Readable = false;
            report.Add("record", "cannot be read: " + e.Message);
            return null;
        }
    }

    [RequiresUnreferencedCode("Reflection-based JSON")]
    private static void FilterList<T>(JsonObject root, CatalogueListRule rule, CatalogueReferences references, CatalogueReport report, CatalogueRecordContext context)
    {
        var node = root[rule.Member];
        if (node == null) return;
        if (node is not JsonArray array)
        {
            report.Add(rule.Member, "is not a list; the record loads without it");
            root.Remove(rule.Member);
            return;
        }
        var entryType = ListElementType(typeof(T), rule.Member);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var kept = new JsonArray();
        for (int i = 0; i < array.Count; i++)
        {
            if (array[i] is not JsonObject entry)
            {
                report.AddSkipped(rule.Member + "[" + i + "]", "is not an object");
                continue;
            }
            var key = rule.Key(entry);
            var where = rule.Member + "[" + i + "]" + (key != null ? " '" + key + "'" : "");
            var check = new CatalogueEntryCheck(entry, references, report, where);
            rule.Check(check, context);
            if (check.Sound && key != null && !keys.Add(key)) check.Fail("", "duplicate key '" + key + "' (the first entry is kept)");
            if (check.Sound && entryType != null && ReadError(entry, entryType) is { } error) check.Fail("", "cannot be read: " + error);
            if (!check.Sound)
            {
                report.AddSkipped(where, string.Join("; ", check.Faults.Select(f => f.reason)));
                continue;
            }
            var copy = entry.DeepClone().AsObject();
            context.Keep(rule.Member, copy);
            kept.Add(copy);
        }
        root[rule.Member] = kept;
    }

    /// <summary>Checks the record's own fields one by one; a faulty field is removed so it keeps its default.</summary>
    [RequiresUnreferencedCode("Reflection-based JSON")]
    private static void CheckFields<T>(JsonObject root, HashSet<string> lists, Action<CatalogueEntryCheck>? rule, CatalogueReferences references, CatalogueReport report)
    {
        var faults = new Dictionary<string, string>();
        if (rule != null)
        {
            var check = new CatalogueEntryCheck(root, references, report, "record");
            rule(check);
            foreach (var (member, reason) in check.Faults) faults.TryAdd(member, reason);
        }
        foreach (var (member, value) in root.ToList())
        {
            if (faults.ContainsKey(member) || lists.Contains(member)) continue;
            var single = new JsonObject { [member] = value?.DeepClone() };
            if (ReadError(single, typeof(T)) is { } error) faults[member] = "cannot be read: " + error;
        }
        foreach (var (member, reason) in faults)
        {
            report.Add(member + " ignored (default kept)", reason);
            root.Remove(member);
        }
    }

    [RequiresUnreferencedCode("Reflection-based JSON")]
    private static string? ReadError(JsonNode node, Type type)
    {
        try
        {
            node.Deserialize(type, JsonUtil.Options);
            return null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>The element type of a list field or property of the record type, or null when it has none.</summary>
    private static Type? ListElementType([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties)] Type recordType, string member)
    {
        var type = recordType.GetField(member, BindingFlags.Public | BindingFlags.Instance)?.FieldType
                   ?? recordType.GetProperty(member, BindingFlags.Public | BindingFlags.Instance)?.PropertyType;
        if (type == null || !type.IsGenericType) return null;
        var args = type.GetGenericArguments();
        return args.Length == 1 ? args[0] : null;
    }
}
