namespace Vindaro.Engine;

/// <summary>
/// Keeps a box below another one that shares the screen with it from another canvas (a hint under
/// a guide's bubble): while both are shown and the other one, grown with the text size, reaches
/// down over this box, the box moves down until it is clear, and back when it is not needed. At the
/// designed text size nothing moves.
/// </summary>
public sealed class StaysClearOf : Component
{
    private float _shift;

    public UIRect? Other { get; set; }
    public float Gap { get; set; } = 8f;

    protected internal override void LateUpdate()
    {
        if (GameObject.GetComponent<UIRect>() is not { } rect) return;
        float wanted = 0;
        // at the designed text size the two are placed as built
        bool grown = (Runtime.Current?.TextStyle.Scale ?? 1f) > 1.001f;
        if (grown && Other is { } other && other.GameObject is { ActiveInHierarchy: true } && !other.IsDestroyed)
        {
            var mine = rect.ScreenRect;
            var built = new Rect(mine.X, mine.Y - _shift, mine.Width, mine.Height);
            var theirs = other.ScreenRect;
            bool across = theirs.Left < built.Right && built.Left < theirs.Right;
            if (across && theirs.Bottom + Gap > built.Top && theirs.Top < built.Bottom) wanted = theirs.Bottom + Gap - built.Top;
        }
        if (MathF.Abs(wanted - _shift) < 0.5f) return;
        var scale = GameObject.Parent?.WorldScale.Y is { } s && s != 0 ? s : 1f;
        rect.AnchoredPosition += new System.Numerics.Vector2(0, (wanted - _shift) / scale);
        _shift = wanted;
    }
}
