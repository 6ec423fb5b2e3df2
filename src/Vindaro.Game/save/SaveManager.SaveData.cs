public sealed partial class SaveManager
{
    /// <summary>The content of the save file.</summary>
    public class SaveData
    {
        public const string ValidKey = "ok";

        public int Version;
        /// <summary>The parent account's user id, or null.</summary>
        public string? AccountId;
        public string? Email;
        /// <summary>The profiles, in creation order.</summary>
        public List<PlayerData> playersList = new();
        /// <summary>Validity marker.</summary>
        public string? _key = ValidKey;

        public bool IsValid => _key == ValidKey;
    }

    /// <summary>Reads only the "Version" member of a JSON text (0 when it has none).</summary>
    public class _JsonVersion
    {
        public int Version;

        public static _JsonVersion Read(string json) => new() { Version = SaveJsonReader.ReadVersion(json) };
    }
}
