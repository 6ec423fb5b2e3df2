/*
 * Holds the settings that ServerApp.Build reads once at startup and shares as a singleton. From
 * fills every property from the configuration, with its own defaults for absent values. Those
 * defaults repeat the property initialisers, so a changed default has to be changed in both
 * places.
 */
namespace Vindaro.Server.Hosting;

/// <summary>The server's settings, from the command line (--name value) or VINDARO_SERVER_NAME variables.</summary>
internal sealed class ServerOptions
{
    public required string DataDir { get; init; }
    /// <summary>
    /// When null, ServerApp uses an SQLite file in DataDir.
    /// </summary>
    public string? Postgres { get; init; }
    public required string RulesFile { get; init; }
    public string? ApiKey { get; init; }
    public string? PublicUrl { get; init; }
    /// <summary>
    /// When null, CheckTeacherCodeAsync refuses every code.
    /// </summary>
    public string? TeacherCode { get; init; }
    public string? SmtpHost { get; init; }
    public int SmtpPort { get; init; } = 587;
    public string? SmtpUser { get; init; }
    public string? SmtpPassword { get; init; }
    public string SmtpFrom { get; init; } = "vindaro@localhost";
    public bool SmtpSsl { get; init; } = true;
    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromHours(1);
    public TimeSpan KeepAlive { get; init; } = TimeSpan.FromSeconds(30);
    public long MaxBodyBytes { get; init; } = 1 << 20;
    public int MaxJsonDepth { get; init; } = 32;
    public TimeSpan RateWindow { get; init; } = TimeSpan.FromMinutes(10);
    /// <summary>
    /// This and the next three limits are numbers of attempts within one RateWindow.
    /// </summary>
    public int SignInPerIp { get; init; } = 30;
    public int SignInPerAccount { get; init; } = 10;
    public int CodePerIp { get; init; } = 10;
    public int CodePerAccount { get; init; } = 10;
    public bool TrustProxy { get; init; }

    public static string DefaultDataDir()
    {
        // DoNotVerify returns the path even if the folder does not exist yet; without it a fresh
        // account would get an empty string.
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        // Beside the game's own "Vindaro" folder, not inside it.
        return Path.Combine(baseDir, "Vindaro.Server");
    }

    public static ServerOptions From(IConfiguration c)
    {
        // Tries the hyphenated name of the command line, then the underscored one of environment
        // variables: "data-dir" also finds VINDARO_SERVER_DATA_DIR, as keys ignore case. An empty
        // value counts as unset.
        string? S(string name) =>
            c[name] is { Length: > 0 } v ? v : c[name.Replace('-', '_')] is { Length: > 0 } u ? u : null;
        // Text that is no number throws and stops the startup instead of falling back to the
        // default. The int range also caps max-body-bytes at 2147483647.
        int I(string name, int d) => S(name) is { } v ? int.Parse(v, System.Globalization.CultureInfo.InvariantCulture) : d;
        // Accepts true or false in any case; "1" or "yes" throws.
        bool B(string name, bool d) => S(name) is { } v ? bool.Parse(v) : d;
        return new ServerOptions
        {
            DataDir = Path.GetFullPath(S("data-dir") ?? DefaultDataDir()),
            Postgres = S("postgres"),
            RulesFile = S("rules") ?? Path.Combine(AppContext.BaseDirectory, "rules.json"),
            ApiKey = S("api-key"),
            PublicUrl = S("public-url"),
            TeacherCode = S("teacher-code"),
            SmtpHost = S("smtp-host"),
            SmtpPort = I("smtp-port", 587),
            SmtpUser = S("smtp-user"),
            SmtpPassword = S("smtp-password"),
            SmtpFrom = S("smtp-from") ?? "vindaro@localhost",
            SmtpSsl = B("smtp-ssl", true),
            TokenLifetime = TimeSpan.FromSeconds(I("token-seconds", 3600)),
            KeepAlive = TimeSpan.FromSeconds(I("keepalive-seconds", 30)),
            MaxBodyBytes = I("max-body-bytes", 1 << 20),
            MaxJsonDepth = I("max-json-depth", 32),
            RateWindow = TimeSpan.FromSeconds(I("rate-window-seconds", 600)),
            SignInPerIp = I("signin-per-ip", 30),
            SignInPerAccount = I("signin-per-account", 10),
            CodePerIp = I("code-per-ip", 10),
            CodePerAccount = I("code-per-account", 10),
            TrustProxy = B("trust-proxy", false),
        };
    }
}
