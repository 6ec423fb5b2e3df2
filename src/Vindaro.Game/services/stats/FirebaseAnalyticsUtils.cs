using System.Globalization;
using System.Text.Json;
using Vindaro.Engine;

/// <summary>
/// The game's analytics: events and user properties written as JSON lines to "analytics.jsonl" in
/// the data folder. Nothing leaves the computer; no e-mail, name, code or token is ever written.
/// </summary>
public static class FirebaseAnalyticsUtils
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The file is cut to its newest half past this size.</summary>
    public const long MaxBytes = 512 * 1024;

    public static void SetCurrentScreen(string _screenName, string _screenValue) =>
        LogEvent("screen_view", new Dictionary<string, object?> { [_screenName] = _screenValue });

    public static void LogEvent(string name, Dictionary<string, object?>? parameters = null)
    {
        var runtime = Runtime.Current;
        var folder = runtime?.DataFolder;
        if (string.IsNullOrEmpty(folder)) return;
        var line = new Dictionary<string, object?>
        {
            ["t"] = runtime!.Clock.Now.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture),
            ["event"] = name,
        };
        if (parameters != null) line["params"] = parameters;
        var path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length > MaxBytes)
            {
                var lines = File.ReadAllLines(path);
                File.WriteAllLines(path, lines.Skip(lines.Length / 2));
            }
            File.AppendAllText(path, JsonSerializer.Serialize(line) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Analytics] " + FileName + " could not be written: " + e.GetType().Name);
        }
    }
}
