using Vindaro.Engine;

/// <summary>Clips what lies under its object to its own rectangle (a magnified picture stays in its frame).</summary>
public sealed class ClipFrame : Component, IClipRegion
{
    public Rect? ClipRect => GameObject.GetComponent<UIRect>()?.ScreenRect;
}
