using System.Globalization;
using System.Text.Json;

/// <summary>
/// Reads the save file and the full form of a profile, as written by this and earlier versions of
/// the game and as returned by the cloud, member by member as each record's field list declares.
/// Unknown keys are ignored; a missing key keeps the value the record's construction gave; pre-built
/// lists and maps are filled in place. Anything that cannot be read as the expected kind of value
/// throws <see cref="FormatException"/>.
/// </summary>
internal static class SaveJsonReader
{
    /// <summary>What the reader tolerates in a file (also used by the whole-file check).</summary>
    internal static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static SaveManager.SaveData ReadSave(string text)
    {
        using var doc = JsonDocument.Parse(text, Options);
        // The marker counts only when the file holds it: a save without one is not "ok".
        var data = new SaveManager.SaveData { _key = null };
        SaveManager.SaveData.Fields.Fill(RootObject(doc), data);
        return data;
    }

    public static PlayerData ReadPlayer(string text)
    {
        using var doc = JsonDocument.Parse(text, Options);
        return ReadPlayer(RootObject(doc));
    }

    /// <summary>The "Version" member of a JSON object, 0 when it has none.</summary>
    public static int ReadVersion(string text)
    {
        using var doc = JsonDocument.Parse(text, Options);
        return Present(RootObject(doc), "Version", out var v) ? ReadInt(v) : 0;
    }

    private static JsonElement RootObject(JsonDocument doc)
    {
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException("the text does not hold a JSON object but " + doc.RootElement.ValueKind);
        return doc.RootElement;
    }

    private static PlayerData ReadPlayer(JsonElement o)
    {
        var p = new PlayerData();
        PlayerData.Fields.Fill(o, p);
        return p;
    }

    /// <summary>Discipline map entries keyed by member name (or number); keys of no discipline are ignored.</summary>
    internal static IEnumerable<(DisciplineId, JsonElement)> DisciplineEntries(JsonElement map)
    {
        Expect(map, JsonValueKind.Object);
        foreach (var entry in map.EnumerateObject())
        {
            if (entry.Value.ValueKind == JsonValueKind.Null) continue;
            if (Enum.TryParse<DisciplineId>(entry.Name, ignoreCase: false, out var d) && Enum.IsDefined(d))
                yield return (d, entry.Value);
        }
    }

    /// <summary>The items of a list; the cloud returns a list with gaps as an object keyed by index.</summary>
    internal static IEnumerable<JsonElement> Elements(JsonElement list)
    {
        if (list.ValueKind == JsonValueKind.Array) return list.EnumerateArray().ToList();
        if (list.ValueKind == JsonValueKind.Object)
        {
            var items = new List<(int, JsonElement)>();
            foreach (var entry in list.EnumerateObject())
            {
                if (!int.TryParse(entry.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
                    throw new FormatException("not a list index: " + entry.Name);
                items.Add((index, entry.Value));
            }
            return items.OrderBy(i => i.Item1).Select(i => i.Item2).ToList();
        }
        throw new FormatException("expected a list, found " + list.ValueKind);
    }

    internal static bool Present(JsonElement o, string key, out JsonElement value) =>
        o.TryGetProperty(key, out value) && value.ValueKind != JsonValueKind.Null;

    internal static void Expect(JsonElement e, JsonValueKind kind)
    {
        if (e.ValueKind != kind) throw new FormatException("expected " + kind + ", found " + e.ValueKind);
    }

    internal static string? ReadString(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => throw new FormatException("expected a text, found " + e.ValueKind),
    };

    internal static int ReadInt(JsonElement e)
    {
        long v = ReadLong(e);
        if (v < int.MinValue || v > int.MaxValue) throw new FormatException("integer out of range: " + e.GetRawText());
        return (int)v;
    }

    /// <summary>A whole number; "5.0" and "5" (a number in text) are accepted, fractions and overflow are not.</summary>
    internal static long ReadLong(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (e.TryGetInt64(out var l)) return l;
            if (e.TryGetDouble(out var d) && Math.Floor(d) == d && d >= long.MinValue && d < long.MaxValue) return (long)d;
        }
        else if (e.ValueKind == JsonValueKind.String
                 && long.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
            return parsed;
        throw new FormatException("not an integer: " + e.GetRawText());
    }

    internal static float ReadFloat(JsonElement e)
    {
        double d;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out d)) { }
        else if (e.ValueKind != JsonValueKind.String
                 || !double.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d))
            throw new FormatException("not a number: " + e.GetRawText());
        float f = (float)d;
        if (!float.IsFinite(f)) throw new FormatException("number out of range: " + e.GetRawText());
        return f;
    }
}
