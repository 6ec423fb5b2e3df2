using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Vindaro.Engine;

/// <summary>
/// JSON in the engine-utility style: public fields included, names as declared, enumerations as
/// numbers, missing members keep their defaults, unknown members ignored, text written as typed.
/// </summary>
public static class JsonUtil
{
    public static readonly JsonSerializerOptions Options = Create(indented: false);
    public static readonly JsonSerializerOptions IndentedOptions = Create(indented: true);

    public static JsonSerializerOptions Create(bool indented) => new()
    {
        IncludeFields = true,
        WriteIndented = indented,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
        Encoder = Utf8TextEncoder.Instance,
        PropertyNameCaseInsensitive = false,
    };

    [RequiresUnreferencedCode("Reflection-based JSON")]
    public static string ToJson<T>(T value, bool indented = false) =>
        JsonSerializer.Serialize(value, indented ? IndentedOptions : Options);

    /// <summary>Parses JSON into T; null (and the error in <paramref name="error"/>) when unreadable.</summary>
    [RequiresUnreferencedCode("Reflection-based JSON")]
    public static T? FromJson<T>(string json, out string? error) where T : class
    {
        try
        {
            error = null;
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return null;
        }
    }
}
