namespace Vindaro.Engine;

/// <summary>A component that contributes draw items for its object each frame.</summary>
public abstract class Renderer : Component
{
    /// <summary>Tint multiplied into what is drawn.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Adds this frame's items; <paramref name="alpha"/> is the inherited opacity (canvas groups).</summary>
    public abstract void Collect(DrawList list, float alpha);
}
