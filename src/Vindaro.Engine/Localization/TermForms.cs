using System.Text.Json;

namespace Vindaro.Engine;

/// <summary>The grammatical gender a text addressed to the player agrees with.</summary>
public enum TermGender { Feminine, Masculine }

/// <summary>
/// A term whose text changes with a count or with the player's gender, written in a table as an object
/// instead of a string: {"one": "…", "other": "…"} (each language's own plural rule picks the form) or
/// {"f": "…", "m": "…"}. A language that needs no forms keeps a plain string for the same term.
/// </summary>
public sealed class TermForms
{
    public const string Feminine = "f";
    public const string Masculine = "m";

    private readonly Dictionary<string, string> _texts;

    private TermForms(Dictionary<string, string> texts, bool gendered)
    {
        _texts = texts;
        IsGendered = gendered;
    }

    public bool IsGendered { get; }

    public IReadOnlyDictionary<string, string> Texts => _texts;

    /// <summary>The text shown where no count or gender is known ("other", or the masculine form).</summary>
    public string General => _texts[IsGendered ? Masculine : PluralRules.Other];

    public string ForCount(string languageCode, long n) =>
        IsGendered ? General : _texts.GetValueOrDefault(PluralRules.Category(languageCode, n), General);

    public string ForGender(TermGender gender) =>
        IsGendered ? _texts[gender == TermGender.Feminine ? Feminine : Masculine] : General;

    /// <summary>Reads a term's object of forms; null with the reason when it is not one.</summary>
    public static TermForms? Read(JsonElement value, out string? fault)
    {
        fault = null;
        if (value.ValueKind != JsonValueKind.Object) { fault = "is neither a text nor an object of forms"; return null; }
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in value.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String) { fault = $"form '{p.Name}' is not a text"; return null; }
            texts[p.Name] = p.Value.GetString()!;
        }
        bool gendered = texts.ContainsKey(Feminine) || texts.ContainsKey(Masculine);
        if (gendered)
        {
            if (texts.Count != 2 || !texts.ContainsKey(Feminine) || !texts.ContainsKey(Masculine))
                fault = "gender forms are exactly 'f' and 'm'";
        }
        else if (texts.Keys.FirstOrDefault(k => !PluralRules.Categories.Contains(k)) is { } unknown)
            fault = $"'{unknown}' is neither a plural category nor a gender";
        else if (!texts.ContainsKey(PluralRules.Other))
            fault = "plural forms need 'other'";
        return fault == null ? new TermForms(texts, gendered) : null;
    }
}
