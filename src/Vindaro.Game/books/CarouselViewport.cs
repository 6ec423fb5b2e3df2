using Vindaro.Engine;

/// <summary>Clips a carousel's pages to its own rect, so pages beside the visible ones stay hidden.</summary>
public sealed class CarouselViewport : Component, IClipRegion
{
    public Rect? ClipRect => GameObject.GetComponent<UIRect>()?.ScreenRect;
}
