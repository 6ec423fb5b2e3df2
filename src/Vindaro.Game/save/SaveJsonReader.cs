using System.Globalization;
using System.Text.Json;

/// <summary>
/// Reads the save file and the full form of a profile, as written by this and earlier versions of
/// the game and as returned by the cloud. Unknown keys are ignored; a missing key keeps the value
/// the record's construction gave; pre-built lists and maps are filled in place. Anything that
/// cannot be read as the expected kind of value throws <see cref="FormatException"/>.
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
        var o = RootObject(doc);
        var data = new SaveManager.SaveData();
        Int(o, "Version", ref data.Version);
        String(o, "AccountId", ref data.AccountId);
        String(o, "Email", ref data.Email);
        if (Present(o, "playersList", out var list))
        {
            data.playersList.Clear();
            foreach (var e in Elements(list))
                if (e.ValueKind != JsonValueKind.Null) data.playersList.Add(ReadPlayer(e));
        }
        // The marker counts only when the file holds it: a save without one is not "ok".
        data._key = null;
        String(o, "_key", ref data._key);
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
        int version = 0;
        Int(RootObject(doc), "Version", ref version);
        return version;
    }

    private static JsonElement RootObject(JsonDocument doc)
    {
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException("the text does not hold a JSON object but " + doc.RootElement.ValueKind);
        return doc.RootElement;
    }

    private static PlayerData ReadPlayer(JsonElement o)
    {
        Expect(o, JsonValueKind.Object);
        var p = new PlayerData();
        String(o, "id", ref p.id);
        String(o, "parent", ref p.parent);
        Int(o, "Version", ref p.Version);
        Int(o, "SaveNum", ref p.SaveNum);
        Long(o, "SaveDate", ref p.SaveDate);
        if (o.TryGetProperty("Kids", out var kids))
            p.Kids = kids.ValueKind == JsonValueKind.Null ? null : Elements(kids).Where(NotNull).Select(k => ReadKid(k, null)).ToList();
        if (Present(o, "Kids2", out var kids2))
        {
            Expect(kids2, JsonValueKind.Object);
            foreach (var entry in kids2.EnumerateObject())
                if (entry.Value.ValueKind != JsonValueKind.Null) p.Kids2[entry.Name] = ReadKid(entry.Value, entry.Name);
        }
        if (Present(o, "Plants", out var plants))
        {
            p.Plants.Clear();
            foreach (var e in Elements(plants))
                if (e.ValueKind != JsonValueKind.Null) p.Plants.Add(ReadPlant(e));
        }
        if (o.TryGetProperty("Bunny", out var bunny))
            p.Bunny = bunny.ValueKind == JsonValueKind.Null ? null : ReadBunny(bunny);
        if (Present(o, "Activities", out var activities)) FillActivities(activities, p.Activities);
        if (Present(o, "Shop", out var shop)) FillShop(shop, p.Shop);
        if (Present(o, "Skins", out var skins)) FillSkins(skins, p.Skins);
        if (Present(o, "goals", out var goals))
        {
            p.goals.Clear();
            foreach (var e in Elements(goals)) p.goals.Add(ReadInt(e));
        }
        String(o, "name", ref p.name);
        p.name = LimitName(p.name);
        Int(o, "grade", ref p.grade);
        Int(o, "age", ref p.age);
        Int(o, "gender", ref p.gender);
        Int(o, "level", ref p.level);
        String(o, "teacherDesk", ref p.teacherDesk);
        String(o, "goodPoints", ref p.goodPoints);
        String(o, "inviteCode", ref p.inviteCode);
        String(o, "SchoolId", ref p.SchoolId);
        Int(o, "Credits", ref p.Credits);
        Float(o, "CreditsTot", ref p.CreditsTot);
        Int(o, "NbEx", ref p.NbEx);
        return p;
    }

    private static KidData ReadKid(JsonElement o, string? mapKey)
    {
        Expect(o, JsonValueKind.Object);
        var k = new KidData();
        String(o, "id", ref k.id);
        // The cloud may keep a pupil only under its key; the key is its id.
        if (string.IsNullOrEmpty(k.id) && mapKey != null) k.id = mapKey;
        String(o, "name", ref k.name);
        k.name = LimitName(k.name);
        Int(o, "gp", ref k.gp);
        if (Present(o, "DLevels", out var levels))
            foreach (var (d, v) in DisciplineEntries(levels)) k.DLevels[d] = ReadInt(v);
        if (Present(o, "DPoints", out var points))
            foreach (var (d, v) in DisciplineEntries(points)) k.DPoints[d] = ReadFloat(v);
        return k;
    }

    /// <summary>A stored name longer than a name can be is cut (a huge one would make every later save fail).</summary>
    private static string? LimitName(string? name) =>
        name == null ? null : Vindaro.Engine.TextElements.Truncate(name, PlayerData.NameMaxLength);

    private static PlantData ReadPlant(JsonElement o)
    {
        Expect(o, JsonValueKind.Object);
        string? id = null;
        String(o, "id", ref id);
        var plant = new PlantData(id);
        Int(o, "size", ref plant.size);
        Int(o, "sizePts", ref plant.sizePts);
        if (Present(o, "tWater", out var t)) FillDate(t, plant.tWater);
        return plant;
    }

    private static BunnyData ReadBunny(JsonElement o)
    {
        Expect(o, JsonValueKind.Object);
        var b = new BunnyData();
        Int(o, "size", ref b.size);
        Int(o, "sizePts", ref b.sizePts);
        Int(o, "carrots", ref b.carrots);
        if (Present(o, "tFeed", out var feed)) FillDate(feed, b.tFeed);
        if (Present(o, "tClean", out var clean)) FillDate(clean, b.tClean);
        if (Present(o, "tHug", out var hug)) FillDate(hug, b.tHug);
        return b;
    }

    private static void FillActivities(JsonElement o, ActivitiesData a)
    {
        Expect(o, JsonValueKind.Object);
        Int(o, "dou", ref a.dou);
        Int(o, "add", ref a.add);
        Int(o, "sub", ref a.sub);
        Int(o, "mul", ref a.mul);
        Int(o, "div", ref a.div);
    }

    private static void FillShop(JsonElement o, ShopData s)
    {
        Expect(o, JsonValueKind.Object);
        if (Present(o, "li", out var li)) FillStrings(li, s.li);
    }

    private static void FillSkins(JsonElement o, SkinsData s)
    {
        Expect(o, JsonValueKind.Object);
        if (Present(o, "bought", out var bought)) FillStrings(bought, s.bought);
        if (Present(o, "used", out var used))
        {
            Expect(used, JsonValueKind.Object);
            foreach (var entry in used.EnumerateObject())
            {
                var skin = ReadString(entry.Value);
                if (skin != null) s.used[entry.Name] = skin;
            }
        }
    }

    private static void FillDate(JsonElement o, DatetimeData d)
    {
        Expect(o, JsonValueKind.Object);
        if (!Present(o, "_time", out var t)) return;
        var text = ReadString(t);
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time))
            throw new FormatException("not a date: " + t.GetRawText());
        d._time = time;
    }

    private static void FillStrings(JsonElement list, List<string> target)
    {
        target.Clear();
        foreach (var e in Elements(list))
        {
            var s = ReadString(e);
            if (s != null) target.Add(s);
        }
    }

    /// <summary>Discipline map entries keyed by member name (or number); keys of no discipline are ignored.</summary>
    private static IEnumerable<(DisciplineId, JsonElement)> DisciplineEntries(JsonElement map)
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
    private static IEnumerable<JsonElement> Elements(JsonElement list)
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

    private static bool NotNull(JsonElement e) => e.ValueKind != JsonValueKind.Null;

    private static bool Present(JsonElement o, string key, out JsonElement value) =>
        o.TryGetProperty(key, out value) && value.ValueKind != JsonValueKind.Null;

    private static void Expect(JsonElement e, JsonValueKind kind)
    {
        if (e.ValueKind != kind) throw new FormatException("expected " + kind + ", found " + e.ValueKind);
    }

    private static void Int(JsonElement o, string key, ref int field)
    {
        if (Present(o, key, out var v)) field = ReadInt(v);
    }

    private static void Long(JsonElement o, string key, ref long field)
    {
        if (Present(o, key, out var v)) field = ReadLong(v);
    }

    private static void Float(JsonElement o, string key, ref float field)
    {
        if (Present(o, key, out var v)) field = ReadFloat(v);
    }

    /// <summary>An explicit null is kept as null; a missing key leaves the field alone.</summary>
    private static void String(JsonElement o, string key, ref string? field)
    {
        if (o.TryGetProperty(key, out var v)) field = ReadString(v);
    }

    private static string? ReadString(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => throw new FormatException("expected a text, found " + e.ValueKind),
    };

    private static int ReadInt(JsonElement e)
    {
        long v = ReadLong(e);
        if (v < int.MinValue || v > int.MaxValue) throw new FormatException("integer out of range: " + e.GetRawText());
        return (int)v;
    }

    /// <summary>A whole number; "5.0" and "5" (a number in text) are accepted, fractions and overflow are not.</summary>
    private static long ReadLong(JsonElement e)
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

    private static float ReadFloat(JsonElement e)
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
