using System.Globalization;

namespace Vindaro.Desktop.Hosting;

/// <summary>What the executable was asked to do, from its command line.</summary>
public sealed class LaunchOptions
{
    public string? DataDir;
    public string? Lang;
    public long? Seed;
    public bool Headless;
    public string? ScreenshotPath;
    public int? Frames;
    public string? Scene;
    public int? AutoplayDays;
    public bool KeyboardOnly;
    public bool Help;
    public int ClockOffsetDays;
    public int? Level;
    public bool DevTools;
    public string? Cloud;

    /// <summary>Lowest level of the lines echoed to the console (the log file gets every line).</summary>
    public Vindaro.Engine.LogLevel ConsoleLogLevel = Vindaro.Engine.LogLevel.Warning;

    public const string Usage =
        "usage: Vindaro [--data-dir DIR] [--lang fr|en|es|pt|it|de] [--seed N] [--headless] " +
        "[--screenshot PATH] [--frames N] [--scene NAME] [--autoplay DAYS] [--keyboard-only] [--level N] [--clock-offset-days N] " +
        "[--cloud URL] " +
        "[--log-level debug|info|warning|error] [--dev-tools] [--help]";

    /// <summary>The usage with what each option does and the exit codes, for --help.</summary>
    public static string HelpText =>
        Usage + "\n\n" +
        "  --data-dir DIR      where profiles, settings and logs are kept (default: $XDG_DATA_HOME/Vindaro, else ~/.local/share/Vindaro)\n" +
        "  --lang CODE         interface language: fr, en, es, pt, it, de\n" +
        "  --seed N            seed of the game's random draws, for repeatable runs\n" +
        "  --headless          no window; runs as fast as the machine allows\n" +
        "  --screenshot PATH   renders the first frames in the window, writes a PNG and exits\n" +
        "  --frames N          number of frames to run (with --headless or --screenshot)\n" +
        "  --scene NAME        opens a given scene first (e.g. gallery)\n" +
        "  --autoplay DAYS     the game plays itself and prints a JSON summary line\n" +
        "  --keyboard-only     with --autoplay: plays with key presses only, no pointer event at all\n" +
        "  --level N           a profile created in this run starts at level N (1 to 99)\n" +
        "  --cloud URL         the cloud server for parent accounts, classes and schools (https://…, or http:// on\n" +
        "                      this computer only); wins over \"server\" in cloud.json in the data folder\n" +
        "  --clock-offset-days N  the game's clock starts N whole days after the wall clock\n" +
        "  --log-level LEVEL   lowest level shown on the console: debug, info, warning (default) or error;\n" +
        "                      every line also goes to logs/vindaro.log in the data folder (debug adds the\n" +
        "                      start-up timeline)\n" +
        "  --dev-tools         developer tools: an on-screen log and commands (credits, next level, test crash)\n" +
        "  --help              prints this text\n\n" +
        ExitCodes.Table;

    /// <summary>Parses the command line; null with <paramref name="error"/> set when it is wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--dev-tools": o.DevTools = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--log-level":
                    switch (Next()?.Trim().ToLowerInvariant())
                    {
                        case "debug": o.ConsoleLogLevel = Vindaro.Engine.LogLevel.Debug; break;
                        case "info": o.ConsoleLogLevel = Vindaro.Engine.LogLevel.Info; break;
                        case "warning": o.ConsoleLogLevel = Vindaro.Engine.LogLevel.Warning; break;
                        case "error": o.ConsoleLogLevel = Vindaro.Engine.LogLevel.Error; break;
                        default: error = "--log-level takes one of debug, info, warning, error"; return null;
                    }
                    break;
                case "--data-dir": o.DataDir = Next(); if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; } break;
                case "--lang":
                    o.Lang = Next()?.Trim().ToLowerInvariant();
                    if (o.Lang == null || !Vindaro.Engine.Localization.SupportedCodes.Contains(o.Lang)) { error = "--lang takes one of fr, en, es, pt, it, de"; return null; }
                    break;
                case "--seed":
                    if (!long.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) { error = "--seed takes a whole number"; return null; }
                    o.Seed = seed; break;
                case "--screenshot": o.ScreenshotPath = Next(); if (string.IsNullOrWhiteSpace(o.ScreenshotPath)) { error = "--screenshot needs a file path"; return null; } break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) || f < 1) { error = "--frames takes a positive whole number"; return null; }
                    o.Frames = f; break;
                case "--scene": o.Scene = Next(); if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a scene name"; return null; } break;
                case "--autoplay":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var d) || d < 1) { error = "--autoplay takes a positive number of days"; return null; }
                    o.AutoplayDays = d; break;
                case "--keyboard-only": o.KeyboardOnly = true; break;
                case "--clock-offset-days":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var off) || off < 0) { error = "--clock-offset-days takes a whole number of days, 0 or more"; return null; }
                    o.ClockOffsetDays = off; break;
                case "--level":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var lv) || lv < 1) { error = "--level takes a level, 1 or more"; return null; }
                    o.Level = lv; break;
                case "--cloud":
                    {
                        var problem = CloudSettings.CheckAddress(Next(), out _);
                        if (problem != null) { error = "--cloud: " + problem; return null; }
                        o.Cloud = args[i].Trim();
                        break;
                    }
                default: error = $"unknown option '{a}'"; return null;
            }
        }
        if (o.KeyboardOnly && o.AutoplayDays == null) { error = "--keyboard-only goes with --autoplay DAYS"; return null; }
        return o;
    }

    /// <summary>What the game itself needs of the command line, with the device's language the host read.</summary>
    public GameStartOptions ToGameStart(SystemLanguage deviceLanguage) => new()
    {
        Seed = Seed, Lang = Lang, Scene = Scene, AutoplayDays = AutoplayDays, KeyboardOnly = KeyboardOnly, Level = Level, DeviceLanguage = deviceLanguage, Cloud = Cloud, DevTools = DevTools,
    };

    /// <summary>The persistent data folder: --data-dir, else the user's data folder ("Vindaro" under XDG_DATA_HOME or ~/.local/share).</summary>
    public string ResolveDataDir()
    {
        if (!string.IsNullOrWhiteSpace(DataDir)) return Path.GetFullPath(DataDir);
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Vindaro");
    }
}
