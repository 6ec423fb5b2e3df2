using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>
/// Writes the save file and the full form of a profile as each record's field list declares: compact JSON, keys in declaration order,
/// absent strings and records as null, reals always with a decimal point, text as typed.
/// </summary>
internal static class SaveJsonWriter
{
    internal static readonly JsonWriterOptions Options = new()
    {
        // Every character outside ASCII, emoji included, as UTF-8; only what JSON requires is escaped.
        Encoder = Vindaro.Engine.Utf8TextEncoder.Instance,
        Indented = false,
    };

    public static string Write(SaveManager.SaveData data) => WriteText(w => SaveManager.SaveData.Fields.Write(w, data));

    /// <summary>The save file's bytes as written to disk: UTF-8 straight from the writer, never through a string.</summary>
    public static byte[] WriteBytes(SaveManager.SaveData data)
    {
        using var buffer = WritePooled(data);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The save file's bytes in a pooled buffer (the caller disposes it once the file is written):
    /// what the main loop builds at each save, with no copy of the text and no new array.
    /// </summary>
    public static Vindaro.Engine.PooledBuffer WritePooled(SaveManager.SaveData data)
    {
        var buffer = new Vindaro.Engine.PooledBuffer(_lastSaveSize + 1024);
        try
        {
            using (var w = new Utf8JsonWriter(buffer, Options)) SaveManager.SaveData.Fields.Write(w, data);
        }
        catch
        {
            buffer.Dispose();
            throw;
        }
        _lastSaveSize = buffer.WrittenCount;
        return buffer;
    }

    // The next save is about as large as the last: its buffer is rented at that size at once.
    private static int _lastSaveSize = 16 * 1024;

    public static string Write(PlayerData player) => WriteText(w => PlayerData.Fields.Write(w, player));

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
    public static string DateText(DateTime time) => time.ToString(DateFormat, CultureInfo.InvariantCulture);

    private const string DateFormat = "yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFFK";

    private static string WriteText(Action<Utf8JsonWriter> write)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, Options)) write(w);
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>A real value as <see cref="FloatText"/> writes it, formatted straight into UTF-8.</summary>
    internal static void Real(Utf8JsonWriter w, float value)
    {
        Span<byte> text = stackalloc byte[40];
        if (!float.IsFinite(value) || !value.TryFormat(text, out int length, "R", CultureInfo.InvariantCulture))
        {
            w.WriteRawValue(FloatText(value), skipInputValidation: true);
            return;
        }
        if (text[..length].IndexOfAny((byte)'.', (byte)'E', (byte)'e') < 0)
        {
            text[length++] = (byte)'.';
            text[length++] = (byte)'0';
        }
        w.WriteRawValue(text[..length], skipInputValidation: true);
    }

    /// <summary>A member's key encoded once for the writer (keys are this program's own names).</summary>
    internal static JsonEncodedText Key(string key) => JsonEncodedText.Encode(key, Options.Encoder);

    /// <summary>The member name of each discipline as a key, encoded once.</summary>
    private static readonly Dictionary<DisciplineId, JsonEncodedText> DisciplineKeys =
        Enum.GetValues<DisciplineId>().ToDictionary(d => d, d => Key(d.ToString()));

    internal static JsonEncodedText DisciplineName(DisciplineId d) =>
        DisciplineKeys.TryGetValue(d, out var name) ? name : Key(d.ToString());

    /// <summary>A text member under a key encoded once; null is written as null.</summary>
    internal static void Text(Utf8JsonWriter w, JsonEncodedText name, string? value)
    {
        if (value == null) w.WriteNull(name);
        else w.WriteString(name, Clean(value));
    }

    /// <summary>A date member as <see cref="DateText"/> writes it, formatted straight into UTF-8.</summary>
    internal static void Date(Utf8JsonWriter w, JsonEncodedText name, DateTime time)
    {
        Span<byte> text = stackalloc byte[48];
        if (time.TryFormat(text, out int length, DateFormat, CultureInfo.InvariantCulture)) w.WriteString(name, text[..length]);
        else w.WriteString(name, DateText(time));
    }

    internal static void IntList(Utf8JsonWriter w, List<int>? list)
    {
        if (list == null) { w.WriteNullValue(); return; }
        w.WriteStartArray();
        foreach (var v in list) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    internal static void TextList(Utf8JsonWriter w, List<string>? list)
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

    /// <summary>A text member; null is written as null.</summary>
    internal static void Text(Utf8JsonWriter w, string name, string? value)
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
