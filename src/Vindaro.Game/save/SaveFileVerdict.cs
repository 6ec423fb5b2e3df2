/// <summary>What the text of a save file turned out to be.</summary>
public sealed class SaveFileVerdict
{
    public enum Kinds
    {
        /// <summary>Whole and of a format this game writes or migrates.</summary>
        Valid,
        /// <summary>Made by a newer game: read-only, never rewritten.</summary>
        Newer,
        /// <summary>Well-formed JSON but not a whole save (marker, profile list or version wrong).</summary>
        Invalid,
        /// <summary>Not readable at all (malformed JSON, values of the wrong kind).</summary>
        Broken,
    }

    public Kinds Kind { get; init; }

    /// <summary>The save read from the text; null when it could not be read.</summary>
    public SaveManager.SaveData? Data { get; init; }

    /// <summary>The file's "Version" member (0 when missing).</summary>
    public int Version { get; init; }

    /// <summary>Why the text is not valid, for the log.</summary>
    public string Reason { get; init; } = "";

    public bool IsUsable => Kind is Kinds.Valid or Kinds.Newer;
}
