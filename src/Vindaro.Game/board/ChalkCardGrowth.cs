using System.Numerics;
using Vindaro.Engine;

/// <summary>
/// A chalk card on the board that grows with the child's text size: its chalk label may take the
/// room up to the neighbouring cards (less a gap), and the card's outline, fill and touch area grow
/// around its centre to hold the label. At the designed text size nothing changes.
/// </summary>
public sealed class ChalkCardGrowth : Component
{
    private const float Gap = 10f;

    public ShapeRenderer? Outline;
    public ShapeRenderer? Fill;
    public BoxCollider2D? Touch;
    public TextRenderer? Label;
    public Vector2 DesignedSize;

    /// <summary>The label's room at the designed size (its wrap width and height).</summary>
    public Vector2 DesignedLabelBox;

    private int _key;

    protected override void LateUpdate() => Refresh();

    public void Refresh()
    {
        if (Outline == null || Label == null) return;
        float scale = Engine.TextStyle.Scale;
        int key = HashCode.Combine(scale, Label.Text, Label.FontSize, GameObject.LocalPosition);
        if (key == _key) return;
        _key = key;
        var room = scale <= 1.001f ? Vector2.Zero : Room();
        Label.MaxWidth = DesignedLabelBox.X + room.X;
        Label.MaxHeight = DesignedLabelBox.Y + room.Y;
        var layout = Label.Layout;
        var margins = DesignedSize - DesignedLabelBox;
        var size = scale <= 1.001f || string.IsNullOrWhiteSpace(Label.Text)
            ? DesignedSize
            : Vector2.Max(DesignedSize, new Vector2(layout.PreferredWidth, layout.PreferredHeight) + margins);
        size = Vector2.Min(size, DesignedSize + room);
        Outline.Size = size;
        if (Fill != null) Fill.Size = size - new Vector2(6, 6);
        if (Touch != null) Touch.Size = size;
    }

    /// <summary>How much wider and taller the card may get before it comes within a gap of another card.</summary>
    private Vector2 Room()
    {
        var me = Rect.FromCenter(GameObject.LocalPosition, DesignedSize);
        float left = float.MaxValue, right = float.MaxValue, up = float.MaxValue, down = float.MaxValue;
        foreach (var other in GameObject.Parent?.Children ?? [])
        {
            if (other == GameObject || !other.ActiveSelf || other.GetComponent<ChalkCardGrowth>() is not { } card) continue;
            var r = Rect.FromCenter(other.LocalPosition, card.DesignedSize);
            bool sameRow = r.Top < me.Bottom && me.Top < r.Bottom;
            bool sameColumn = r.Left < me.Right && me.Left < r.Right;
            if (sameRow && r.Left >= me.Right) right = MathF.Min(right, r.Left - me.Right);
            if (sameRow && r.Right <= me.Left) left = MathF.Min(left, me.Left - r.Right);
            if (sameColumn && r.Top >= me.Bottom) down = MathF.Min(down, r.Top - me.Bottom);
            if (sameColumn && r.Bottom <= me.Top) up = MathF.Min(up, me.Top - r.Bottom);
        }
        // neighbours share the space between them; a card alone on its line grows by half its size at most
        float x = MathF.Min(MathF.Min(left, right) / 2, DesignedSize.X / 4 + Gap / 2);
        float y = MathF.Min(MathF.Min(up, down) / 2, DesignedSize.Y / 4 + Gap / 2);
        return new Vector2(2 * MathF.Max(0, x - Gap / 2), 2 * MathF.Max(0, y - Gap / 2));
    }
}
