using System.Text;
using System.Text.Json;

/// <summary>
/// Decides whether a save file is whole before anything trusts it: a damaged file that is still
/// well-formed JSON must never be taken for a save, or its next write would replace the good copies.
/// The rules are checked in one streaming pass over the UTF-8 text (<see cref="Scan"/>) before the
/// file is read into records; a save about to be written is held to them as a record (<see cref="CheckRecord"/>).
/// </summary>
public static class SaveFileCheck
{
    private static readonly JsonReaderOptions ScanOptions = new()
    {
        AllowTrailingCommas = SaveJsonReader.Options.AllowTrailingCommas,
        CommentHandling = SaveJsonReader.Options.CommentHandling,
        MaxDepth = SaveJsonReader.Options.MaxDepth,
    };

    public static SaveFileVerdict Check(byte[] bytes) => Check(Encoding.UTF8.GetString(bytes));

    public static SaveFileVerdict Check(string text)
    {
        // The text's own UTF-8 (a stray invalid byte of the file was already read as U+FFFD, as the reader sees it).
        var scan = Scan(Encoding.UTF8.GetBytes(text));
        if (!scan.IsUsable) return scan;
        try
        {
            var data = SaveJsonReader.ReadSave(text);
            return new SaveFileVerdict { Kind = scan.Kind, Data = data, Version = scan.Version };
        }
        catch (FormatException e)
        {
            // A newer format this game cannot read is still never moved or rewritten.
            if (scan.Kind == SaveFileVerdict.Kinds.Newer) return new SaveFileVerdict { Kind = SaveFileVerdict.Kinds.Newer, Version = scan.Version, Reason = e.Message };
            return Broken(e.Message);
        }
        catch (JsonException e)
        {
            return Broken("malformed JSON: " + e.Message);
        }
    }

    /// <summary>
    /// The same rules applied to a save in memory, before it is written: what would not read back as
    /// a whole save of this game's format (a newer game's included) is never written over the file.
    /// </summary>
    public static SaveFileVerdict CheckRecord(SaveManager.SaveData data)
    {
        if (data._key != SaveManager.SaveData.ValidKey) return Invalid("its validity marker is not \"" + SaveManager.SaveData.ValidKey + "\"");
        if (data.Version < 0) return Invalid("its version is negative: " + data.Version);
        if (data.playersList == null) return Invalid("its profile list is missing or not a list");
        bool newer = data.Version > SaveManager.CurrentSaveVersion;
        foreach (var profile in data.playersList)
        {
            if (profile == null) return Invalid("its profile list holds a Null instead of a profile");
            newer |= profile.Version > SaveManager.CurrentSaveVersion;
        }
        return new SaveFileVerdict { Kind = newer ? SaveFileVerdict.Kinds.Newer : SaveFileVerdict.Kinds.Valid, Version = data.Version };
    }

    /// <summary>
    /// The verdict on a save's UTF-8 text without reading its records (<see cref="SaveFileVerdict.Data"/> stays null):
    /// a JSON object with <c>_key</c> "ok", a "Version" that is absent or a whole number from 0 up, a
    /// "playersList" array of objects; a save or profile version above this game's makes it Newer.
    /// Repeated members count by their last occurrence, as the reader takes them.
    /// </summary>
    public static SaveFileVerdict Scan(ReadOnlySpan<byte> utf8)
    {
        var facts = new RootFacts();
        try
        {
            var r = new Utf8JsonReader(utf8, ScanOptions);
            if (!r.Read()) return Broken("malformed JSON: the text is empty");
            if (r.TokenType != JsonTokenType.StartObject) return Broken("the text does not hold a JSON object but " + KindOf(r.TokenType));
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                var member = Member(ref r);
                r.Read();
                switch (member)
                {
                    case RootMember.Key:
                        facts.KeyOk = r.TokenType == JsonTokenType.String && r.ValueTextEquals(SaveManager.SaveData.ValidKey);
                        break;
                    case RootMember.Version:
                        facts.Version = ReadVersion(ref r);
                        break;
                    case RootMember.Players:
                        facts.Players = ReadProfiles(ref r);
                        break;
                }
                if (member != RootMember.Players || r.TokenType != JsonTokenType.EndArray) r.Skip();
            }
            // Anything after the root object is malformed (the reader throws on it, as on a torn end).
            while (r.Read()) { }
        }
        catch (JsonException e)
        {
            return Broken("malformed JSON: " + e.Message);
        }
        return facts.Verdict();
    }

    private enum RootMember { Other, Key, Version, Players }

    private static RootMember Member(ref Utf8JsonReader r) =>
        r.ValueTextEquals("_key"u8) ? RootMember.Key
        : r.ValueTextEquals("Version"u8) ? RootMember.Version
        : r.ValueTextEquals("playersList"u8) ? RootMember.Players
        : RootMember.Other;

    /// <summary>What the scan found at the root, judged in the order the rules are told.</summary>
    private struct RootFacts
    {
        public bool KeyOk;
        public VersionFact Version;
        public ProfilesFact? Players;

        public readonly SaveFileVerdict Verdict()
        {
            if (!KeyOk) return Invalid("its validity marker is missing or not \"" + SaveManager.SaveData.ValidKey + "\"");
            if (Version.Problem != null) return Version.Problem;
            if (Players is not { } players || players.NotAList) return Invalid("its profile list is missing or not a list");
            if (players.NotAProfile != null) return Invalid("its profile list holds a " + players.NotAProfile + " instead of a profile");
            bool newer = Version.Value > SaveManager.CurrentSaveVersion || players.NewerProfile;
            return new SaveFileVerdict { Kind = newer ? SaveFileVerdict.Kinds.Newer : SaveFileVerdict.Kinds.Valid, Version = Version.Value };
        }
    }

    private struct VersionFact
    {
        public int Value;
        public SaveFileVerdict? Problem;
    }

    private struct ProfilesFact
    {
        public bool NotAList;
        public string? NotAProfile;
        public bool NewerProfile;
    }

    /// <summary>"Version", when present and not null, is a whole number from 0 up that fits the record.</summary>
    private static VersionFact ReadVersion(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.Null) return default;
        if (r.TokenType != JsonTokenType.Number || !r.TryGetDouble(out var d) || Math.Floor(d) != d)
            return new VersionFact { Problem = Invalid("its version is not a whole number: " + Shorten(RawText(ref r))) };
        if (d < 0) return new VersionFact { Problem = Invalid("its version is negative: " + RawText(ref r)) };
        if (d > int.MaxValue) return new VersionFact { Problem = Broken("its version is out of range: " + Shorten(RawText(ref r))) };
        return new VersionFact { Value = (int)d };
    }

    /// <summary>Walks the profile list; leaves the reader on its end (or on a value that is not a list).</summary>
    private static ProfilesFact ReadProfiles(ref Utf8JsonReader r)
    {
        var fact = new ProfilesFact();
        if (r.TokenType != JsonTokenType.StartArray)
        {
            fact.NotAList = true;
            return fact;
        }
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            if (r.TokenType != JsonTokenType.StartObject)
            {
                fact.NotAProfile ??= KindOf(r.TokenType);
                r.Skip();
                continue;
            }
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                bool version = r.ValueTextEquals("Version"u8);
                r.Read();
                // A profile written by a newer game would lose what this game does not know if it were rewritten.
                if (version && r.TokenType == JsonTokenType.Number && r.TryGetDouble(out var p) && p > SaveManager.CurrentSaveVersion)
                    fact.NewerProfile = true;
                r.Skip();
            }
        }
        return fact;
    }

    /// <summary>The name the JSON document model gives a value of this kind, for the log.</summary>
    private static string KindOf(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => nameof(JsonValueKind.Object),
        JsonTokenType.StartArray => nameof(JsonValueKind.Array),
        JsonTokenType.String => nameof(JsonValueKind.String),
        JsonTokenType.Number => nameof(JsonValueKind.Number),
        JsonTokenType.True => nameof(JsonValueKind.True),
        JsonTokenType.False => nameof(JsonValueKind.False),
        JsonTokenType.Null => nameof(JsonValueKind.Null),
        _ => token.ToString(),
    };

    /// <summary>A scalar value as it stands in the text; a list or an object by its kind.</summary>
    private static string RawText(ref Utf8JsonReader r) => r.TokenType switch
    {
        JsonTokenType.StartObject or JsonTokenType.StartArray => KindOf(r.TokenType),
        JsonTokenType.String => "\"" + r.GetString() + "\"",
        _ => Encoding.UTF8.GetString(r.ValueSpan),
    };

    private static SaveFileVerdict Invalid(string reason) => new() { Kind = SaveFileVerdict.Kinds.Invalid, Reason = reason };

    private static SaveFileVerdict Broken(string reason) => new() { Kind = SaveFileVerdict.Kinds.Broken, Reason = reason };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
