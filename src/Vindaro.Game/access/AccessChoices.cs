using System.Globalization;
using Vindaro.Engine;

/// <summary>
/// A child's ways of playing: text size, high contrast, calm motion, volumes, speech rate, "read
/// everything" and single-switch play. The device keeps defaults; each profile may keep its own
/// choices, which then win. Stored in the device settings ("access.*" for the device,
/// "access.{profile}.*" for a profile).
/// </summary>
public sealed record AccessChoices
{
    public static readonly int[] TextSizes = [100, 125, 150];

    public const float MinSpeechRate = 0.6f;
    public const float MaxSpeechRate = 1.4f;

    /// <summary>Text size in percent: 100, 125 or 150.</summary>
    public int TextSize { get; init; } = 100;
    public bool HighContrast { get; init; }
    public bool CalmMotion { get; init; }
    public bool ReadEverything { get; init; }
    public bool SingleSwitch { get; init; }

    /// <summary>Linear volumes, 0 to 1.</summary>
    public float SoundVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 1f;
    public float SpeechVolume { get; init; } = 1f;

    /// <summary>Speech speed, 1 = normal.</summary>
    public float SpeechRate { get; init; } = 1f;

    public static string DevicePrefix => "access.";

    public static string ProfilePrefix(string profileId) => "access." + profileId + ".";

    /// <summary>The profile's choices where it made them, the device's defaults elsewhere.</summary>
    public static AccessChoices For(DeviceSettings settings, string? profileId)
    {
        var device = Read(settings, DevicePrefix, new AccessChoices());
        return profileId == null ? device : Read(settings, ProfilePrefix(profileId), device);
    }

    /// <summary>Reads the values stored under <paramref name="prefix"/>; a missing or out-of-range value keeps the fallback's.</summary>
    public static AccessChoices Read(DeviceSettings s, string prefix, AccessChoices fallback)
    {
        int size = s.GetInt(prefix + "textSize", fallback.TextSize);
        return new AccessChoices
        {
            TextSize = TextSizes.Contains(size) ? size : fallback.TextSize,
            HighContrast = Flag(s, prefix + "highContrast", fallback.HighContrast),
            CalmMotion = Flag(s, prefix + "calmMotion", fallback.CalmMotion),
            ReadEverything = Flag(s, prefix + "readEverything", fallback.ReadEverything),
            SingleSwitch = Flag(s, prefix + "singleSwitch", fallback.SingleSwitch),
            SoundVolume = Unit(s.GetFloat(prefix + "soundVolume", fallback.SoundVolume), fallback.SoundVolume),
            MusicVolume = Unit(s.GetFloat(prefix + "musicVolume", fallback.MusicVolume), fallback.MusicVolume),
            SpeechVolume = Unit(s.GetFloat(prefix + "speechVolume", fallback.SpeechVolume), fallback.SpeechVolume),
            SpeechRate = Rate(s.GetFloat(prefix + "speechRate", fallback.SpeechRate), fallback.SpeechRate),
        };
    }

    public void Write(DeviceSettings s, string prefix)
    {
        s.SetInt(prefix + "textSize", TextSize);
        s.SetInt(prefix + "highContrast", HighContrast ? 1 : 0);
        s.SetInt(prefix + "calmMotion", CalmMotion ? 1 : 0);
        s.SetInt(prefix + "readEverything", ReadEverything ? 1 : 0);
        s.SetInt(prefix + "singleSwitch", SingleSwitch ? 1 : 0);
        s.SetFloat(prefix + "soundVolume", SoundVolume);
        s.SetFloat(prefix + "musicVolume", MusicVolume);
        s.SetFloat(prefix + "speechVolume", SpeechVolume);
        s.SetFloat(prefix + "speechRate", SpeechRate);
    }

    /// <summary>The next text size up, back to 100 after 150.</summary>
    public int NextTextSize() => TextSizes[(Array.IndexOf(TextSizes, TextSize) + 1) % TextSizes.Length];

    public static float Unit(float v, float fallback) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;

    public static float Rate(float v, float fallback) => float.IsFinite(v) ? Math.Clamp(v, MinSpeechRate, MaxSpeechRate) : fallback;

    /// <summary>A volume or rate as the child reads it ("80 %").</summary>
    public static string Percent(float v) => Math.Round(v * 100).ToString(CultureInfo.InvariantCulture) + " %";

    private static bool Flag(DeviceSettings s, string key, bool fallback) => s.HasKey(key) ? s.GetInt(key) != 0 : fallback;
}
