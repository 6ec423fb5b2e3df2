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

        internal static readonly SaveFields<SaveData> Fields = new SaveFields<SaveData>()
            .Int("Version", d => d.Version, (d, v) => d.Version = v)
            .Text("AccountId", d => d.AccountId, (d, v) => d.AccountId = v)
            .Text("Email", d => d.Email, (d, v) => d.Email = v)
            .RecordList("playersList", d => d.playersList, PlayerData.Fields, _ => new PlayerData())
            .Text("_key", d => d._key, (d, v) => d._key = v);
    }

    /// <summary>Reads only the "Version" member of a JSON text (0 when it has none).</summary>
    public class _JsonVersion
    {
        public int Version;

        public static _JsonVersion Read(string json) => new() { Version = SaveJsonReader.ReadVersion(json) };
    }
}
