namespace Vindaro.Engine;

/// <summary>
/// How every interface label is shown for this child: a text size (1 = as designed, up to 1.5) and
/// high contrast (each label on a solid backing of the opposite brightness). A label grows to the
/// chosen size wherever its box has room, and shrinks back towards its designed size where it has
/// not, so the text always stays inside.
/// </summary>
public sealed class TextStyle
{
    public const float MinScale = 1f;
    public const float MaxScale = 1.5f;

    private float _scale = 1f;

    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) ? Math.Clamp(value, MinScale, MaxScale) : 1f;
    }

    public bool HighContrast { get; set; }

    /// <summary>Backing behind dark text (cream) and behind light text (outline navy).</summary>
    public static readonly Color LightBacking = Color.Parse("#FFF4E0")!.Value;
    public static readonly Color DarkBacking = Color.Parse("#3B2F4A")!.Value;
}
