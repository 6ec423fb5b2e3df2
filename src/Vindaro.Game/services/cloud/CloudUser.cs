using System.Text.Json;

/// <summary>
/// The signed-in user of the identity service: its id, e-mail (null for a class pupil's credential)
/// and tokens. Kept in "cloud-user.json" in the data folder, readable by its owner only, so the
/// parent stays signed in between runs. Tokens are never logged.
/// </summary>
public sealed class CloudUser
{
    public const string FileName = "cloud-user.json";

    public string Uid { get; init; } = "";
    public string? Email { get; init; }
    public string IdToken { get; set; } = "";
    public string RefreshToken { get; set; } = "";

    /// <summary>Wall-clock time after which the id token must be refreshed first.</summary>
    public DateTimeOffset ExpiresAt { get; set; }

    public override string ToString() => "user " + Uid;

    public static CloudUser? Load(string? dataFolder)
    {
        if (string.IsNullOrEmpty(dataFolder)) return null;
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var r = doc.RootElement;
            string? S(string n) => r.TryGetProperty(n, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            var uid = S("uid");
            var refresh = S("refreshToken");
            if (string.IsNullOrEmpty(uid) || string.IsNullOrEmpty(refresh)) return null;
            // The id token is not kept: a fresh one is asked for with the refresh token at the first request.
            return new CloudUser { Uid = uid, Email = S("email"), RefreshToken = refresh, ExpiresAt = DateTimeOffset.MinValue };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Cloud] " + FileName + " could not be read: " + e.GetType().Name);
            return null;
        }
    }

    public void Save(string? dataFolder)
    {
        if (string.IsNullOrEmpty(dataFolder)) return;
        var path = Path.Combine(dataFolder, FileName);
        var temp = path + ".tmp";
        try
        {
            var text = JsonSerializer.Serialize(new Dictionary<string, string?> { ["uid"] = Uid, ["email"] = Email, ["refreshToken"] = RefreshToken });
            // Created owner-only before the secret is written into it.
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            using (var writer = new StreamWriter(stream)) writer.Write(text);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Cloud] the sign-in could not be kept on this computer: " + e.GetType().Name);
        }
    }

    public static void Forget(string? dataFolder)
    {
        if (string.IsNullOrEmpty(dataFolder)) return;
        try { File.Delete(Path.Combine(dataFolder, FileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Cloud] the kept sign-in could not be removed: " + e.GetType().Name);
        }
    }
}
