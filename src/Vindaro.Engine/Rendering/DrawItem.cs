using System.Numerics;

namespace Vindaro.Engine;

public enum DrawKind
{
    /// <summary>A bitmap or vector picture stretched over <see cref="DrawItem.Bounds"/>.</summary>
    Picture,
    /// <summary>A filled rectangle (rounded when <see cref="DrawItem.CornerRadius"/> &gt; 0).</summary>
    Rect,
    /// <summary>A filled ellipse inscribed in <see cref="DrawItem.Bounds"/>.</summary>
    Ellipse,
    /// <summary>One run of text whose top-left is the top-left of <see cref="DrawItem.Bounds"/>.</summary>
    Text,
}

/// <summary>
/// One thing to draw this frame, independent of any graphics library. <see cref="Bounds"/> is in the
/// local space of <see cref="Transform"/>, which maps to world units (world items) or virtual screen
/// pixels (screen items).
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public bool ScreenSpace;
    public Matrix3x2 Transform;
    public Rect Bounds;
    public Color Color;
    public string? Asset;
    public string? Text;
    public string Font;
    public float FontSize;
    public bool Bold;
    public float CornerRadius;
    public float OutlineWidth;
    public Color OutlineColor;
    public bool FlipX;
    /// <summary>Screen-space clip rectangle (scroll views), or null.</summary>
    public Rect? Clip;
    /// <summary>The object that produced the item (for hit tests and inspection).</summary>
    public GameObject? Source;
}
