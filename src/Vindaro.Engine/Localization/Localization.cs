using System.Globalization;
using System.Text.Json;

namespace Vindaro.Engine;

/// <summary>
/// Term tables, one JSON object per language at "i18n/{code}.json" (term → text), joined by the tables of
/// each subsystem at "i18n/{area}/{code}.json" so that subsystems keep their terms apart. Lookups of a term
/// missing from the current language fall back to English, then to the term itself, and are logged once.
/// A term may hold forms instead of one text (plural or gender, see <see cref="TermForms"/>): <see cref="Get"/>
/// gives its general form, <see cref="Plural"/> and <see cref="Gendered"/> the one that agrees.
/// </summary>
public sealed class Localization
{
    public static readonly IReadOnlyList<string> SupportedCodes = ["fr", "en", "es", "pt", "it", "de"];
    public const string FallbackCode = "en";

    private static readonly Dictionary<string, string> NativeNames = new()
    {
        ["fr"] = "Français", ["en"] = "English", ["es"] = "Español",
        ["pt"] = "Português", ["it"] = "Italiano", ["de"] = "Deutsch",
    };

    private static readonly Dictionary<string, string> EnglishNames = new()
    {
        ["fr"] = "French", ["en"] = "English", ["es"] = "Spanish",
        ["pt"] = "Portuguese", ["it"] = "Italian", ["de"] = "German",
    };

    private readonly ContentStore? _content;
    private readonly Dictionary<string, Dictionary<string, string>> _tables = new();
    private readonly Dictionary<string, Dictionary<string, TermForms>> _forms = new();
    private readonly HashSet<string> _reported = new();

    public Localization(ContentStore? content) { _content = content; }

    public string CurrentLanguageCode { get; private set; } = FallbackCode;

    /// <summary>English name of the current language ("French"), as term tables and voices name it.</summary>
    public string CurrentLanguage => EnglishNames[CurrentLanguageCode];

    public string CurrentLanguageNativeName => NativeNames[CurrentLanguageCode];

    public static string NativeName(string code) => NativeNames.TryGetValue(code, out var n) ? n : code;

    public CultureInfo Culture => CultureInfo.GetCultureInfo(CurrentLanguageCode);

    public event Action<string>? LanguageChanged;

    /// <summary>Switches language; an unsupported code is logged and ignored.</summary>
    public bool SetLanguage(string code)
    {
        code = code.Trim().ToLowerInvariant();
        if (!SupportedCodes.Contains(code))
        {
            EngineLog.Warning($"[Localization] unsupported language '{code}'");
            return false;
        }
        CurrentLanguageCode = code;
        LanguageChanged?.Invoke(code);
        return true;
    }

    /// <summary>Maps a system culture ("fr-FR", "C", "") to a supported code, English by default.</summary>
    public static string CodeFromCulture(string? cultureName)
    {
        if (string.IsNullOrEmpty(cultureName)) return FallbackCode;
        var two = cultureName.Split('-', '_', '.')[0].ToLowerInvariant();
        return SupportedCodes.Contains(two) ? two : FallbackCode;
    }

    /// <summary>Adds or replaces terms in memory (tests and tools).</summary>
    public void AddTerms(string code, IDictionary<string, string> terms)
    {
        var table = Table(code);
        foreach (var kv in terms)
        {
            table[kv.Key] = kv.Value;
            _forms[code].Remove(kv.Key);
        }
    }

    public bool HasTerm(string term, string? code = null) => Table(code ?? CurrentLanguageCode).ContainsKey(term);

    public bool TryGet(string term, out string text) => Table(CurrentLanguageCode).TryGetValue(term, out text!);

    /// <summary>The text of a term in the current language, with the logged fallback.</summary>
    public string Get(string term)
    {
        if (Table(CurrentLanguageCode).TryGetValue(term, out var text)) return text;
        if (_reported.Add(CurrentLanguageCode + ":" + term))
            EngineLog.Warning($"[Localization] missing term '{term}' in '{CurrentLanguageCode}'");
        if (CurrentLanguageCode != FallbackCode && Table(FallbackCode).TryGetValue(term, out var en)) return en;
        return term;
    }

    /// <summary>The term's text with {0}, {1}, {2}… replaced; a malformed text is returned unformatted.</summary>
    public string Format(string term, params object?[] args) => FormatText(Get(term), args);

    public static string FormatText(string text, params object?[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, text, args); }
        catch (FormatException)
        {
            EngineLog.Warning($"[Localization] cannot format '{text}'");
            return text;
        }
    }

    /// <summary>
    /// The form of the term that agrees with the count <paramref name="n"/> under the language's plural rule,
    /// formatted with {0} = n and the further arguments as {1}, {2}…
    /// </summary>
    public string Plural(string term, long n, params object?[] args)
    {
        var text = Get(term);
        if (FormsOf(term, out var code) is { } forms) text = forms.ForCount(code, n);
        return FormatText(text, [n, .. args]);
    }

    /// <summary>The form of the term that agrees with the player's gender, formatted with the arguments.</summary>
    public string Gendered(string term, TermGender gender, params object?[] args)
    {
        var text = Get(term);
        if (FormsOf(term, out _) is { } forms) text = forms.ForGender(gender);
        return args.Length == 0 ? text : FormatText(text, args);
    }

    /// <summary>Every text a term can show in a language (one for a plain term), e.g. to check that each fits its label.</summary>
    public IReadOnlyList<string> AllForms(string term, string? code = null)
    {
        code ??= CurrentLanguageCode;
        if (Forms(code).TryGetValue(term, out var forms)) return forms.Texts.Values.ToList();
        return Table(code).TryGetValue(term, out var text) ? [text] : [];
    }

    /// <summary>The general text of every term of a language (see <see cref="TermForms.General"/>).</summary>
    public IReadOnlyDictionary<string, string> Terms(string code) => Table(code);

    // the forms of the language whose text Get would show: the current one, else the English fallback
    private TermForms? FormsOf(string term, out string code)
    {
        code = CurrentLanguageCode;
        if (Table(code).ContainsKey(term)) return Forms(code).GetValueOrDefault(term);
        code = FallbackCode;
        return Forms(code).GetValueOrDefault(term);
    }

    private Dictionary<string, TermForms> Forms(string code)
    {
        Table(code);
        return _forms[code];
    }

    private Dictionary<string, string> Table(string code)
    {
        if (_tables.TryGetValue(code, out var t)) return t;
        t = new Dictionary<string, string>(StringComparer.Ordinal);
        var forms = new Dictionary<string, TermForms>(StringComparer.Ordinal);
        _tables[code] = t;
        _forms[code] = forms;
        foreach (var file in TableFiles(code))
            ReadTable(file, t, forms);
        return t;
    }

    private IEnumerable<string> TableFiles(string code)
    {
        if (_content == null) yield break;
        yield return $"i18n/{code}.json";
        var areas = _content.List("i18n", ".json")
            .Where(f => f.Count(c => c == '/') == 2 && f.EndsWith("/" + code, StringComparison.Ordinal));
        foreach (var area in areas) yield return area + ".json";
    }

    private void ReadTable(string file, Dictionary<string, string> into, Dictionary<string, TermForms> formsInto)
    {
        var text = _content?.LoadText(file);
        if (text == null) return;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            // a table whose root is not an object is as unusable as a malformed one: fall back, never crash
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                EngineLog.Error($"[Localization] {file} is not a table of terms ({doc.RootElement.ValueKind})");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                TermForms? forms = null;
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    forms = TermForms.Read(p.Value, out var fault);
                    if (forms == null)
                    {
                        EngineLog.Error($"[Localization] term '{p.Name}' of {file} {fault}");
                        continue;
                    }
                }
                if (!into.TryAdd(p.Name, forms?.General ?? p.Value.GetString()!))
                    EngineLog.Warning($"[Localization] term '{p.Name}' of {file} is already defined; the first stays");
                else if (forms != null)
                    formsInto[p.Name] = forms;
            }
        }
        catch (JsonException e) { EngineLog.Error($"[Localization] {file} is malformed: {e.Message}"); }
    }
}
