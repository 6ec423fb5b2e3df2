using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>
/// Writes the save file and the full form of a profile as each record's field list declares: compact JSON, keys in declaration order,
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

    public static string Write(SaveManager.SaveData data) => WriteText(w => SaveManager.SaveData.Fields.Write(w, data));

    /// <summary>The save file's bytes as written to disk: UTF-8 straight from the writer, never through a string.</summary>
    public static byte[] WriteBytes(SaveManager.SaveData data) => WriteUtf8(w => SaveManager.SaveData.Fields.Write(w, data));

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
    public static string DateText(DateTime time) =>
        time.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFFK", CultureInfo.InvariantCulture);

    private static byte[] WriteUtf8(Action<Utf8JsonWriter> write)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, Options)) write(w);
        return stream.ToArray();
    }

    private static string WriteText(Action<Utf8JsonWriter> write)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, Options)) write(w);
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>A real value as <see cref="FloatText"/> writes it.</summary>
    internal static void Real(Utf8JsonWriter w, float value) => w.WriteRawValue(FloatText(value), skipInputValidation: true);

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
