using System.Text.Json.Serialization;

namespace quenta;

/// <summary>One mixer channel and the name of the mixer parameter that holds its volume.</summary>
public sealed class AudioChanel
{
    public const string VolumeSuffix = ".volume";

    /// <summary>The mixer group this channel sends to (its name).</summary>
    public string? audioMixerGroup;

    public string volumePropertyName = "";

    [JsonIgnore]
    public string name => audioMixerGroup ?? "";

    public static AudioChanel ForGroup(string group) =>
        new() { audioMixerGroup = group, volumePropertyName = group + VolumeSuffix };
}
