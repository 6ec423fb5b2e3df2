using System.Globalization;

/// <summary>Between device languages, interface language codes and the device's own culture.</summary>
public static class SystemLanguages
{
    private static readonly (SystemLanguage Language, string Code)[] Codes =
    [
        (SystemLanguage.French, "fr"), (SystemLanguage.English, "en"), (SystemLanguage.Spanish, "es"),
        (SystemLanguage.Portuguese, "pt"), (SystemLanguage.Italian, "it"), (SystemLanguage.German, "de"),
        (SystemLanguage.Dutch, "nl"), (SystemLanguage.Arabic, "ar"), (SystemLanguage.Chinese, "zh"),
        (SystemLanguage.Japanese, "ja"), (SystemLanguage.Polish, "pl"), (SystemLanguage.Russian, "ru"),
        (SystemLanguage.Turkish, "tr"),
    ];

    /// <summary>
    /// The language this machine is set to: the locale variables first, else the process's culture.
    /// Read by the host at start and handed to the game (<see cref="GameStartOptions.DeviceLanguage"/>).
    /// </summary>
    public static SystemLanguage FromDevice() =>
        FromEnvironment(Environment.GetEnvironmentVariable) switch
        {
            SystemLanguage.Unknown => FromCultureName(CultureInfo.CurrentUICulture.Name),
            var language => language,
        };

    /// <summary>
    /// The language of the locale variables, in their order of precedence (LC_ALL, LC_MESSAGES,
    /// LANG; the first one set decides): "fr_FR.UTF-8" → French; "C", "POSIX" and unlisted → Unknown.
    /// </summary>
    public static SystemLanguage FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = variable(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            var locale = value.Trim();
            if (locale is "C" or "POSIX" || locale.StartsWith("C.", StringComparison.Ordinal)) return SystemLanguage.Unknown;
            return FromCultureName(locale);
        }
        return SystemLanguage.Unknown;
    }

    /// <summary>"fr-FR" → French; the invariant culture and unlisted languages → Unknown.</summary>
    public static SystemLanguage FromCultureName(string? culture)
    {
        if (string.IsNullOrEmpty(culture)) return SystemLanguage.Unknown;
        var two = culture.Split('-', '_', '.')[0].ToLowerInvariant();
        foreach (var (language, code) in Codes)
            if (code == two) return language;
        return SystemLanguage.Unknown;
    }

    /// <summary>The interface language code of a device language, or null when the game has no table for it.</summary>
    public static string? InterfaceCode(SystemLanguage language)
    {
        foreach (var (l, code) in Codes)
            if (l == language) return Vindaro.Engine.Localization.SupportedCodes.Contains(code) ? code : null;
        return null;
    }

    /// <summary>The language a code names ("fr" → French).</summary>
    public static SystemLanguage FromCode(string? code)
    {
        foreach (var (language, c) in Codes)
            if (c == code) return language;
        return SystemLanguage.Unknown;
    }

    /// <summary>A stored number read back as a language; numbers no member has are Unknown.</summary>
    public static SystemLanguage FromNumber(int number) =>
        Enum.IsDefined(typeof(SystemLanguage), number) ? (SystemLanguage)number : SystemLanguage.Unknown;
}
