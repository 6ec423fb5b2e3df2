using System.Net;
using System.Text.Json;

/// <summary>
/// Where the game's cloud server is and the review prompt's store link: "cloud.json" in the data
/// folder ({"server": URL, "storeLink": URL}), the server overridden by --cloud. Without a server
/// the game stays offline. Plain http is accepted on this computer only; anywhere else the
/// address must be https, so a password never crosses a network in the clear.
/// </summary>
public sealed record CloudSettings
{
    public const string FileName = "cloud.json";

    /// <summary>The server's base address (no trailing slash), or null: no cloud.</summary>
    public Uri? Server { get; init; }

    /// <summary>The review prompt's store page, or null: the prompt is never shown.</summary>
    public string? StoreLink { get; init; }

    public bool HasServer => Server != null;

    public static readonly CloudSettings None = new();

    /// <summary>Null when the address is usable, else why not (for the command line and the log).</summary>
    public static string? CheckAddress(string? text, out Uri? address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(text)) return "the cloud address is empty";
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) return "the cloud address is not a web address";
        if (uri.Scheme == Uri.UriSchemeHttp)
        {
            if (!IsLoopback(uri)) return "http:// is accepted only for this computer (127.0.0.1, ::1 or localhost); use https:// elsewhere";
        }
        else if (uri.Scheme != Uri.UriSchemeHttps) return "the cloud address must start with https:// (or http:// on this computer)";
        if (!string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment) || !string.IsNullOrEmpty(uri.UserInfo))
            return "the cloud address takes no query, fragment or user name";
        address = new Uri(uri.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/");
        return null;
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>
    /// The settings of a data folder, with <paramref name="commandLineServer"/> (already checked) winning
    /// over the file's server. A file that cannot be read or holds a bad address is logged and ignored.
    /// </summary>
    public static CloudSettings Load(string? dataFolder, string? commandLineServer)
    {
        Uri? server = null;
        string? store = null;
        if (!string.IsNullOrEmpty(dataFolder))
        {
            var path = Path.Combine(dataFolder, FileName);
            if (File.Exists(path))
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(path));
                    var root = doc.RootElement;
                    if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
                    if (root.TryGetProperty("server", out var s) && s.ValueKind == JsonValueKind.String)
                    {
                        var problem = CheckAddress(s.GetString(), out server);
                        if (problem != null) Log.Warning("[Cloud] " + FileName + ": " + problem + "; the game stays offline");
                    }
                    if (root.TryGetProperty("storeLink", out var l) && l.ValueKind == JsonValueKind.String)
                        store = StoreLinkOrNull(l.GetString());
                }
                catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
                {
                    Log.Warning("[Cloud] " + FileName + " could not be read (" + e.Message + "); the game stays offline");
                }
            }
        }
        if (commandLineServer != null && CheckAddress(commandLineServer, out var given) == null) server = given;
        return new CloudSettings { Server = server, StoreLink = store };
    }

    // The prompt opens this link in the browser: only a web or store address, never a file or a program.
    private static string? StoreLinkOrNull(string? text)
    {
        if (!Uri.TryCreate(text?.Trim(), UriKind.Absolute, out var uri)) return null;
        return uri.Scheme is "https" or "market" ? uri.ToString() : null;
    }
}
