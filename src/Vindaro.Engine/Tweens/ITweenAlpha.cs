namespace Vindaro.Engine;

/// <summary>Anything with an opacity that fades can animate (canvas groups, text, pictures).</summary>
public interface ITweenAlpha
{
    /// <summary>Opacity, 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
