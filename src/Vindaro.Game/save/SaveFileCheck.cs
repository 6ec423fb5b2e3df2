using System.Text;
using System.Text.Json;

/// <summary>
/// Decides whether a save file is whole before anything trusts it: a damaged file that is still
/// well-formed JSON must never be taken for a save, or its next write would replace the good copies.
/// </summary>
public static class SaveFileCheck
{
    public static SaveFileVerdict Check(byte[] bytes) => Check(Encoding.UTF8.GetString(bytes));

    public static SaveFileVerdict Check(string text)
    {
        int version;
        bool newer;
        try
        {
            using var doc = JsonDocument.Parse(text, SaveJsonReader.Options);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Broken("the text does not hold a JSON object but " + root.ValueKind);
            if (!root.TryGetProperty("_key", out var key) || key.ValueKind != JsonValueKind.String || key.GetString() != SaveManager.SaveData.ValidKey)
                return Invalid("its validity marker is missing or not \"" + SaveManager.SaveData.ValidKey + "\"");
            if (!ReadVersion(root, out version, out var versionProblem)) return versionProblem!;
            if (!root.TryGetProperty("playersList", out var list) || list.ValueKind != JsonValueKind.Array)
                return Invalid("its profile list is missing or not a list");
            newer = version > SaveManager.CurrentSaveVersion;
            foreach (var profile in list.EnumerateArray())
            {
                if (profile.ValueKind != JsonValueKind.Object) return Invalid("its profile list holds a " + profile.ValueKind + " instead of a profile");
                // A profile written by a newer game would lose what this game does not know if it were rewritten.
                if (profile.TryGetProperty("Version", out var pv) && pv.ValueKind == JsonValueKind.Number
                    && pv.TryGetDouble(out var p) && p > SaveManager.CurrentSaveVersion)
                    newer = true;
            }
        }
        catch (JsonException e)
        {
            return Broken("malformed JSON: " + e.Message);
        }

        try
        {
            var data = SaveJsonReader.ReadSave(text);
            return new SaveFileVerdict { Kind = newer ? SaveFileVerdict.Kinds.Newer : SaveFileVerdict.Kinds.Valid, Data = data, Version = version };
        }
        catch (FormatException e)
        {
            // A newer format this game cannot read is still never moved or rewritten.
            if (newer) return new SaveFileVerdict { Kind = SaveFileVerdict.Kinds.Newer, Version = version, Reason = e.Message };
            return Broken(e.Message);
        }
    }

    /// <summary>"Version", when present, is a whole number from 0 up that fits the record.</summary>
    private static bool ReadVersion(JsonElement root, out int version, out SaveFileVerdict? problem)
    {
        version = 0;
        problem = null;
        if (!root.TryGetProperty("Version", out var v) || v.ValueKind == JsonValueKind.Null) return true;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || Math.Floor(d) != d)
        {
            problem = Invalid("its version is not a whole number: " + Shorten(v.GetRawText()));
            return false;
        }
        if (d < 0)
        {
            problem = Invalid("its version is negative: " + v.GetRawText());
            return false;
        }
        if (d > int.MaxValue)
        {
            problem = Broken("its version is out of range: " + Shorten(v.GetRawText()));
            return false;
        }
        version = (int)d;
        return true;
    }

    private static SaveFileVerdict Invalid(string reason) => new() { Kind = SaveFileVerdict.Kinds.Invalid, Reason = reason };

    private static SaveFileVerdict Broken(string reason) => new() { Kind = SaveFileVerdict.Kinds.Broken, Reason = reason };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
