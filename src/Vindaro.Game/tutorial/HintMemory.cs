using Vindaro.Engine;

/// <summary>
/// Which first-time hints a profile has already been through. Kept in the device's settings under the
/// profile's id, so a brother on the same computer still gets his own hints.
/// </summary>
public sealed class HintMemory
{
    public const string Scroll = "scroll";
    public const string ClassBook = "classBook";

    private readonly DeviceSettings _settings;
    private readonly string _profileId;

    public HintMemory(DeviceSettings settings, string? profileId)
    {
        _settings = settings;
        _profileId = profileId ?? "";
    }

    public static string Key(string hint, string profileId) => "hintSeen_" + hint + "_" + profileId;

    /// <summary>Without a profile there is nobody to remember for, and nothing is shown.</summary>
    public bool Seen(string hint) => _profileId.Length == 0 || _settings.GetInt(Key(hint, _profileId)) == 1;

    public void MarkSeen(string hint)
    {
        if (_profileId.Length == 0) return;
        _settings.SetInt(Key(hint, _profileId), 1);
    }
}
