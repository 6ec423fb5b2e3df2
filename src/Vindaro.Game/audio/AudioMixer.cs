using System.Text.Json.Serialization;

namespace quenta;

/// <summary>
/// The mixer: named groups ("Master", "SFX", "MUSIC") and exposed volume parameters in decibels.
/// The groups are authored; the parameter values live only while the game runs (0 dB at start).
/// </summary>
public sealed class AudioMixer
{
    public const float MinDecibel = -80f;

    public string name = "";

    /// <summary>Every group of the mixer, in the mixer's order; the first is the master group.</summary>
    public List<string> groups = new();

    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);

    /// <summary>Raised after an exposed parameter took a new value.</summary>
    public event Action<string>? ParameterChanged;

    [JsonIgnore]
    public IReadOnlyCollection<string> ExposedParameters => _parameters.Keys;

    /// <summary>Makes a parameter readable and writable, at 0 dB unless it already has a value.</summary>
    public void Expose(string parameter)
    {
        if (string.IsNullOrEmpty(parameter)) return;
        _parameters.TryAdd(parameter, 0f);
    }

    /// <summary>The parameter's value in decibels; false for a parameter the mixer does not expose.</summary>
    public bool GetFloat(string parameter, out float decibels) => _parameters.TryGetValue(parameter, out decibels);

    /// <summary>Writes an exposed parameter, kept within −80 … +20 dB; false for an unknown one.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!_parameters.ContainsKey(parameter) || float.IsNaN(decibels)) return false;
        decibels = Math.Clamp(decibels, MinDecibel, 20f);
        if (_parameters[parameter] == decibels) return true;
        _parameters[parameter] = decibels;
        ParameterChanged?.Invoke(parameter);
        return true;
    }

    /// <summary>The linear gain of a parameter (1 for one the mixer does not expose).</summary>
    public float LinearOf(string? parameter) =>
        parameter != null && GetFloat(parameter, out var db) ? AudioManager.DecibelToLinear(db) : 1f;
}
