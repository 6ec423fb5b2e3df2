using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>
/// Writes the save file and the full form of a profile: compact JSON, keys in declaration order,
/// absent strings and records as null, reals always with a decimal point, text as typed.
/// </summary>
internal static class SaveJsonWriter
{
    private static readonly JsonWriterOptions Options = new()
    {
        // Every character outside ASCII, emoji included, as UTF-8; only what JSON requires is escaped.
        Encoder = Vindaro.Engine.Utf8TextEncoder.Instance,
        Indented = false,
    };

    public static string Write(SaveManager.SaveData data) => WriteText(w => WriteSave(w, data));

    public static string Write(PlayerData player) => WriteText(w => WritePlayer(w, player));

    /// <summary>A real as its shortest round-trip text with at least one decimal place ("2.0", "0.25", "1E-05").</summary>
    public static string FloatText(float value)
    {
        if (!float.IsFinite(value))
        {
            // A stray NaN or infinity must not make the whole save unreadable.
            Log.Warning("[SaveManager] non-finite value written as a finite one: " + value.ToString(CultureInfo.InvariantCulture));
            value = float.IsNaN(value) ? 0f : value > 0 ? float.MaxValue : float.MinValue;
        }
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.IndexOfAny(['.', 'E', 'e']) >= 0 ? text : text + ".0";
    }

    /// <summary>Round-trip ISO 8601 text: up to seven fractional digits, the offset of a local time, nothing for an unspecified one.</summary>
    public static string DateText(DateTime time) =>
        time.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFFK", CultureInfo.InvariantCulture);

    private static string WriteText(Action<Utf8JsonWriter> write)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, Options)) write(w);
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    private static void WriteSave(Utf8JsonWriter w, SaveManager.SaveData data)
    {
        w.WriteStartObject();
        w.WriteNumber("Version", data.Version);
        String(w, "AccountId", data.AccountId);
        String(w, "Email", data.Email);
        w.WritePropertyName("playersList");
        if (data.playersList == null) w.WriteNullValue();
        else
        {
            w.WriteStartArray();
            foreach (var p in data.playersList)
            {
                if (p == null) w.WriteNullValue();
                else WritePlayer(w, p);
            }
            w.WriteEndArray();
        }
        String(w, "_key", data._key);
        w.WriteEndObject();
    }

    private static void WritePlayer(Utf8JsonWriter w, PlayerData p)
    {
        w.WriteStartObject();
        String(w, "id", p.id);
        String(w, "parent", p.parent);
        w.WriteNumber("Version", p.Version);
        w.WriteNumber("SaveNum", p.SaveNum);
        w.WriteNumber("SaveDate", p.SaveDate);
        w.WritePropertyName("Kids");
        if (p.Kids == null) w.WriteNullValue();
        else
        {
            w.WriteStartArray();
            foreach (var k in p.Kids) Kid(w, k);
            w.WriteEndArray();
        }
        w.WritePropertyName("Kids2");
        if (p.Kids2 == null) w.WriteNullValue();
        else
        {
            w.WriteStartObject();
            foreach (var (key, kid) in p.Kids2)
            {
                w.WritePropertyName(Clean(key));
                Kid(w, kid);
            }
            w.WriteEndObject();
        }
        w.WritePropertyName("Plants");
        if (p.Plants == null) w.WriteNullValue();
        else
        {
            w.WriteStartArray();
            foreach (var plant in p.Plants) Plant(w, plant);
            w.WriteEndArray();
        }
        w.WritePropertyName("Bunny");
        Bunny(w, p.Bunny);
        w.WritePropertyName("Activities");
        Activities(w, p.Activities);
        w.WritePropertyName("Shop");
        Shop(w, p.Shop);
        w.WritePropertyName("Skins");
        Skins(w, p.Skins);
        w.WritePropertyName("goals");
        IntList(w, p.goals);
        String(w, "name", p.name);
        w.WriteNumber("grade", p.grade);
        w.WriteNumber("age", p.age);
        w.WriteNumber("gender", p.gender);
        w.WriteNumber("level", p.level);
        String(w, "teacherDesk", p.teacherDesk);
        String(w, "goodPoints", p.goodPoints);
        String(w, "inviteCode", p.inviteCode);
        String(w, "SchoolId", p.SchoolId);
        w.WriteNumber("Credits", p.Credits);
        w.WritePropertyName("CreditsTot");
        w.WriteRawValue(FloatText(p.CreditsTot), skipInputValidation: true);
        w.WriteNumber("NbEx", p.NbEx);
        w.WriteEndObject();
    }

    private static void Kid(Utf8JsonWriter w, KidData? k)
    {
        if (k == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        String(w, "id", k.id);
        String(w, "name", k.name);
        w.WriteNumber("gp", k.gp);
        w.WritePropertyName("DLevels");
        if (k.DLevels == null) w.WriteNullValue();
        else
        {
            w.WriteStartObject();
            foreach (var (d, level) in k.DLevels) w.WriteNumber(d.ToString(), level);
            w.WriteEndObject();
        }
        w.WritePropertyName("DPoints");
        if (k.DPoints == null) w.WriteNullValue();
        else
        {
            w.WriteStartObject();
            foreach (var (d, points) in k.DPoints)
            {
                w.WritePropertyName(d.ToString());
                w.WriteRawValue(FloatText(points), skipInputValidation: true);
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static void Plant(Utf8JsonWriter w, PlantData? p)
    {
        if (p == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        String(w, "id", p.id);
        w.WriteNumber("size", p.size);
        w.WriteNumber("sizePts", p.sizePts);
        w.WritePropertyName("tWater");
        Date(w, p.tWater);
        w.WriteEndObject();
    }

    private static void Bunny(Utf8JsonWriter w, BunnyData? b)
    {
        if (b == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteNumber("size", b.size);
        w.WriteNumber("sizePts", b.sizePts);
        w.WriteNumber("carrots", b.carrots);
        w.WritePropertyName("tFeed");
        Date(w, b.tFeed);
        w.WritePropertyName("tClean");
        Date(w, b.tClean);
        w.WritePropertyName("tHug");
        Date(w, b.tHug);
        w.WriteEndObject();
    }

    private static void Activities(Utf8JsonWriter w, ActivitiesData? a)
    {
        if (a == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteNumber("dou", a.dou);
        w.WriteNumber("add", a.add);
        w.WriteNumber("sub", a.sub);
        w.WriteNumber("mul", a.mul);
        w.WriteNumber("div", a.div);
        w.WriteEndObject();
    }

    private static void Shop(Utf8JsonWriter w, ShopData? s)
    {
        if (s == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WritePropertyName("li");
        StringList(w, s.li);
        w.WriteEndObject();
    }

    private static void Skins(Utf8JsonWriter w, SkinsData? s)
    {
        if (s == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WritePropertyName("bought");
        StringList(w, s.bought);
        w.WritePropertyName("used");
        if (s.used == null) w.WriteNullValue();
        else
        {
            w.WriteStartObject();
            foreach (var (target, skin) in s.used) String(w, target, skin);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static void Date(Utf8JsonWriter w, DatetimeData? d)
    {
        if (d == null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        w.WriteString("_time", DateText(d._time));
        w.WriteEndObject();
    }

    private static void IntList(Utf8JsonWriter w, List<int>? list)
    {
        if (list == null) { w.WriteNullValue(); return; }
        w.WriteStartArray();
        foreach (var v in list) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    private static void StringList(Utf8JsonWriter w, List<string>? list)
    {
        if (list == null) { w.WriteNullValue(); return; }
        w.WriteStartArray();
        foreach (var v in list)
        {
            if (v == null) w.WriteNullValue();
            else w.WriteStringValue(Clean(v));
        }
        w.WriteEndArray();
    }

    private static void String(Utf8JsonWriter w, string name, string? value)
    {
        if (value == null) w.WriteNull(Clean(name));
        else w.WriteString(Clean(name), Clean(value));
    }

    /// <summary>
    /// Text as UTF-16 that can be encoded: a lone surrogate (a broken character typed or pasted)
    /// becomes U+FFFD instead of making every later save fail.
    /// </summary>
    internal static string Clean(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            var chars = text.ToCharArray();
            for (int j = i; j < chars.Length; j++)
            {
                if (!char.IsSurrogate(chars[j])) continue;
                if (char.IsHighSurrogate(chars[j]) && j + 1 < chars.Length && char.IsLowSurrogate(chars[j + 1])) { j++; continue; }
                chars[j] = '\uFFFD';
            }
            return new string(chars);
        }
        return text;
    }
}
