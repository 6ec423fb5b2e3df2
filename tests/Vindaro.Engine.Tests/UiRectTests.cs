/*
 * Checks how UIRect turns anchors, pivot, size and position into a screen rect, and how that rect
 * reacts to its parent, to scale and to direct moves. Each test puts a Canvas at the root, hangs
 * rects below it and reads ScreenRect. The root covers 1280x720, so a child with default anchors
 * and pivot is centred on (640, 360), the point the expected numbers start from.
 */
using System.Numerics;

namespace Vindaro.Engine.Tests;

public class UiRectTests
{
    /// <summary>
    /// The anchors mark out an area of the parent, SizeDelta is added to that area's size, and the
    /// pivot is the point of the rect that gets positioned. In the stretched row the size is 400 -
    /// 20 by 200 - 10, centred on (300, 150), which puts the top-left at (110, 55).
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> screen rect inside a 400x200 parent at (100, 50)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 40, 20, 0, 0, 280, 140, 40, 20)]    // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 40, 20, 10, 5, 110, 55, 40, 20)]               // top-left, pivot top-left, offset down-right
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 40, 20, 0, 0, 460, 230, 40, 20)]               // bottom-right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20, -10, 0, 0, 110, 55, 380, 190)]        // stretched with a 10/5 margin
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0, 30, 0, 0, 100, 150, 400, 30)]         // stretched across, pivot at its top
    public void Anchors_pivot_size_and_position_place_the_rect(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float sizeX, float sizeY, float posX, float posY,
        float x, float y, float width, float height)
    {
        using var w = new TestWorld();
        var canvas = w.Create("canvas");
        canvas.AddComponent<Canvas>();
        var parent = w.Scene.CreateObject("parent", canvas);
        var pr = parent.AddComponent<UIRect>();
        // With the pivot at the top-left corner, the offset (100, 50) given to Place is where the
        // parent's own corner lands.
        pr.Pivot = Vector2.Zero;
        pr.Place(Vector2.Zero, new Vector2(400, 200), new Vector2(100, 50));
        var child = w.Scene.CreateObject("child", parent);
        var rect = child.AddComponent<UIRect>();
        rect.AnchorMin = new(minX, minY);
        rect.AnchorMax = new(maxX, maxY);
        rect.Pivot = new(pivotX, pivotY);
        rect.SizeDelta = new(sizeX, sizeY);
        rect.AnchoredPosition = new(posX, posY);

        Assert.Equal(new Rect(x, y, width, height), rect.ScreenRect);
        // The local rect is the same rect around the pivot, which is where the object sits.
        var local = rect.LocalRect;
        Assert.Equal(new Vector2(width, height), local.Size);
        Assert.Equal(new Vector2(x, y), child.WorldPosition + new Vector2(local.X, local.Y));
    }

    [Fact]
    public void The_root_canvas_covers_the_virtual_screen_and_children_follow_a_parent_resize()
    {
        using var w = new TestWorld();
        var canvas = w.Create("canvas");
        canvas.AddComponent<Canvas>();
        Assert.Equal(new Rect(0, 0, 1280, 720), canvas.GetComponent<UIRect>()!.ScreenRect);

        var panel = w.Scene.CreateObject("panel", canvas);
        var pr = panel.AddComponent<UIRect>();
        pr.SizeDelta = new(200, 100);
        var corner = w.Scene.CreateObject("corner", panel);
        var cr = corner.AddComponent<UIRect>();
        cr.Place(new Vector2(1, 0), new Vector2(10, 10), Vector2.Zero);
        // The panel spans x 540 to 740 and y 310 to 410, and the child is centred on its top-right
        // corner. Widening the panel to 400 moves that corner to x 840.
        Assert.Equal(new Vector2(740, 310), cr.ScreenRect.Center);

        pr.SizeDelta = new(400, 100);
        Assert.Equal(new Vector2(840, 310), cr.ScreenRect.Center);
    }

    [Fact]
    public void A_scaled_parent_scales_the_drawn_rect_and_its_hit_area()
    {
        using var w = new TestWorld();
        var canvas = w.Create("canvas");
        canvas.AddComponent<Canvas>();
        var panel = w.Scene.CreateObject("panel", canvas);
        var rect = panel.AddComponent<UIRect>();
        rect.SizeDelta = new(200, 100);
        panel.LocalScale = new Vector2(0.5f, 0.5f); // a pop-in tween halfway

        // Scaling works around the pivot, here the centre: 200x100 at half scale is 100x50 around
        // (640, 360). LocalRect stays unscaled.
        Assert.Equal(new Rect(590, 335, 100, 50), rect.ScreenRect);
        Assert.Equal(new Rect(-100, -50, 200, 100), rect.LocalRect);
        Assert.True(rect.ContainsScreenPoint(new Vector2(595, 340)));
        // This point lies inside the unscaled rect, which starts at x 540, but outside the drawn
        // one, which starts at 590.
        Assert.False(rect.ContainsScreenPoint(new Vector2(560, 340)));
    }

    [Fact]
    public void Moving_the_object_directly_moves_its_anchored_position()
    {
        using var w = new TestWorld();
        var canvas = w.Create("canvas");
        canvas.AddComponent<Canvas>();
        var go = w.Scene.CreateObject("floating", canvas);
        var rect = go.AddComponent<UIRect>();
        rect.AnchoredPosition = new Vector2(0, -200);

        go.LocalPosition += new Vector2(30, 0); // what a position tween does
        w.Step();

        // The move is added to the earlier offset rather than replacing it. From the canvas
        // centre, (30, -200) gives (670, 160).
        Assert.Equal(new Vector2(30, -200), rect.AnchoredPosition);
        Assert.Equal(new Vector2(670, 160), rect.ScreenRect.Center);
    }
}
