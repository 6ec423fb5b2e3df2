namespace Vindaro.Desktop.Hosting;

/// <summary>The data folder made ready before the game starts, and the sentences that say why it cannot be.</summary>
public static class DataFolderAccess
{
    /// <summary>Creates the folder (for its owner only); false with one clear sentence when it cannot be.</summary>
    public static bool TryCreate(string folder, out string? sentence)
    {
        sentence = null;
        try
        {
            if (File.Exists(folder))
            {
                sentence = $"Vindaro cannot use {folder} as its data folder: it is a file, not a folder.";
                return false;
            }
            Vindaro.Engine.PrivateFiles.CreateFolder(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            sentence = $"Vindaro cannot create its data folder {folder}: {e.Message.TrimEnd('.')}.";
            return false;
        }
    }

    public static string AlreadyOpenSentence(string folder) =>
        $"Vindaro is already open: another game is using the data folder {folder}. Close it first, or choose another folder with --data-dir.";

    public static string NotWritableSentence(string folder, string? reason) =>
        $"Vindaro cannot write in its data folder {folder}{(reason == null ? "" : ": " + reason.TrimEnd('.'))}.";
}
