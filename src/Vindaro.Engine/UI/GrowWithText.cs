using System.Numerics;

namespace Vindaro.Engine;

/// <summary>
/// Lets a box (a button, a caption, a card) grow when the child chose a larger text size, so that
/// the labels it holds are drawn at that size instead of shrinking back to the designed one. The
/// box grows around its pivot by what its own label and its direct children's labels lack
/// (one-line labels widen it, wrapping labels first take more lines where it may grow downwards),
/// up to <see cref="MaxSize"/> or its parent's size. A box that <see cref="HoldsChildren"/> (a card)
/// also grows to hold its grown children with their designed padding.
/// <para>
/// Growing boxes that share a parent are arranged together by <see cref="GrowArrangement"/>: a row
/// of them re-spaces so they do not cover each other, and each is kept inside its parent (the
/// screen for a root canvas). At the designed text size nothing moves or grows.
/// </para>
/// </summary>
public sealed class GrowWithText : Component
{
    private UIRect? _rect;
    private Vector2? _applied;
    private Vector2 _designed;
    private Vector2 _growth;
    private int _key;
    private readonly Dictionary<UIRect, (Vector2 Designed, Vector2 Applied)> _followers = new();

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;

    /// <summary>Largest size the box may take; 0 on an axis: its parent's size less <see cref="Margin"/> on each side.</summary>
    public Vector2 MaxSize { get; set; }

    /// <summary>Kept between the box and its parent's edges, and between re-spaced neighbours.</summary>
    public float Margin { get; set; } = 8f;

    /// <summary>A card: grows so that each grown child keeps (up to a point) the padding it was designed with.</summary>
    public bool HoldsChildren { get; set; }

    /// <summary>What the box has grown by over its designed size.</summary>
    public Vector2 Growth => _growth;

    /// <summary>The size the box was built with.</summary>
    public Vector2 DesignedSize { get { Refresh(); return _designed; } }

    /// <summary>The box as built, in its parent's space.</summary>
    public Rect DesignedRect => GrowArrangement.DesignedRect(this);

    /// <summary>The box as it is now (grown and moved), in its parent's space.</summary>
    public Rect PlacedRect
    {
        get
        {
            var r = Box!.LocalRect;
            var p = GameObject.LocalPosition;
            return new Rect(p.X + r.X, p.Y + r.Y, r.Width, r.Height);
        }
    }

    /// <summary>Moves applied by the arrangement (re-spacing and keeping inside), in the parent's pixels.</summary>
    internal Vector2 RowShift { get; set; }
    internal Vector2 InsideShift { get; set; }
    internal Vector2 AppliedShift { get; set; }

    /// <summary>Where the arrangement last put the box (its anchored position then).</summary>
    internal Vector2 PlacedAt { get; set; }

    internal UIRect? Box => _rect ??= GameObject?.GetComponent<UIRect>();

    protected internal override void LateUpdate() => Refresh();

    /// <summary>Brings the box to the size its labels need at the current text size (cheap when nothing changed).</summary>
    public void Refresh()
    {
        if (Box is not { } rect) return;
        if (_applied != rect.SizeDelta)
        {
            // built, or resized by its owner since: that size is the designed one
            _designed = rect.SizeDelta;
            _growth = Vector2.Zero;
            _key = 0;
        }
        if (AppliedShift != Vector2.Zero && rect.AnchoredPosition != PlacedAt)
        {
            // placed again by its owner (a list laying out its buttons): that place is the designed one
            AppliedShift = RowShift = InsideShift = Vector2.Zero;
            _key = 0;
            GrowArrangement.Arrange(GameObject.Parent, this);
        }
        float scale = Runtime.Current?.TextStyle.Scale ?? 1f;
        // at the designed text size a box that never grew has nothing to do: no per-frame work
        if (scale <= 1.001f && _growth == Vector2.Zero && _applied == rect.SizeDelta && AppliedShift == Vector2.Zero) return;
        int key = Key(scale);
        if (key == _key && _applied == rect.SizeDelta) return;
        _key = key;
        var growth = scale <= 1.001f ? Vector2.Zero : Needed(rect, scale);
        bool changed = growth != _growth || _applied != rect.SizeDelta;
        _growth = growth;
        _applied = _designed + growth;
        rect.SizeDelta = _applied.Value;
        ApplyToFollowers(growth);
        if (changed) GrowArrangement.Arrange(GameObject.Parent, this);
        if (changed && HoldsChildren) GrowArrangement.Arrange(GameObject);
    }

    /// <summary>A fingerprint of what the growth depends on: the text size, the designed size, the labels' texts and the children's growth.</summary>
    private int Key(float scale)
    {
        var h = new HashCode();
        h.Add(scale);
        h.Add(_designed);
        h.Add(ParentSize());
        AddLabel(ref h, GameObject.GetComponent<LabelBase>());
        var children = GameObject.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && children[i].GetComponent<GrowWithText>() == null) AddLabel(ref h, children[i].GetComponent<LabelBase>());
        if (HoldsChildren)
            foreach (var child in GameObject.Children)
                if (child.ActiveSelf && child.GetComponent<GrowWithText>() is { } g)
                {
                    g.Refresh();
                    h.Add(g._growth);
                    h.Add(g.RowShift);
                }
        return h.ToHashCode();
    }

    private static void AddLabel(ref HashCode h, LabelBase? label)
    {
        if (label == null) return;
        h.Add(label.Text);
        h.Add(label.FontSize);
        h.Add(label.Font);
    }

    /// <summary>The labels this box grows for: its own and its direct children's (a nested growing box looks after its own).</summary>
    private IEnumerable<LabelBase> Labels()
    {
        if (GameObject.GetComponent<LabelBase>() is { } own) yield return own;
        foreach (var child in GameObject.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<GrowWithText>() != null) continue;
            if (child.GetComponent<LabelBase>() is { } label && child.GetComponent<UIRect>() != null) yield return label;
        }
    }

    private Vector2 Needed(UIRect rect, float scale)
    {
        var max = MaxGrowth();
        var need = Vector2.Zero;
        foreach (var label in Labels())
        {
            if (string.IsNullOrWhiteSpace(label.Text) || label.GameObject.GetComponent<UIRect>() is not { } lr) continue;
            var box = DesignedBoxOf(label, lr);
            if (box.X <= 0 || box.Y <= 0) continue;
            var follow = FollowFactor(lr);
            float wanted = label.FittedFontSizeAt(1f, box) * scale;
            need = Vector2.Max(need, LabelNeed(label, wanted, box, follow, max));
        }
        if (HoldsChildren) need = Vector2.Max(need, ChildrenNeed());
        if (!Horizontal) need.X = 0;
        if (!Vertical) need.Y = 0;
        return Vector2.Min(Vector2.Max(need, Vector2.Zero), max);
    }

    /// <summary>The growth of this box that lets one label take its wanted size.</summary>
    private Vector2 LabelNeed(LabelBase label, float wanted, Vector2 box, Vector2 follow, Vector2 max)
    {
        if (follow.X <= 0 && follow.Y <= 0) return Vector2.Zero;
        // a little slack: a text exactly as wide as its box is measured again at a slightly different size
        const float slack = 2f;
        if (!label.WordWrap || !Vertical || follow.Y <= 0)
        {
            var one = label.MeasureAt(wanted, Horizontal ? 0 : box.X);
            return new Vector2(Horizontal && follow.X > 0 ? (one.PreferredWidth + slack - box.X) / follow.X : 0,
                follow.Y > 0 && Vertical ? (one.PreferredHeight + slack - box.Y) / follow.Y : 0);
        }
        // a text built on one line stays on one line where the box may widen enough without reaching a neighbour
        if (Horizontal && follow.X > 0 && label.MeasureAt(label.FittedFontSizeAt(1f, box), box.X).Lines.Count <= 1)
        {
            var line = label.MeasureAt(wanted, 0);
            float wx = (line.PreferredWidth + slack - box.X) / follow.X;
            if (wx <= MathF.Min(max.X, FreeAlongRow(growingAreObstacles: true)))
                return new Vector2(MathF.Max(0, wx), MathF.Max(0, (line.PreferredHeight + slack - box.Y) / follow.Y));
        }
        // wrapping text: more lines first, wider only when the lines cannot all be had or a word is longer than the box
        float gx = 0;
        for (int i = 0; i < 8; i++)
        {
            float width = box.X + gx * follow.X;
            var layout = label.MeasureAt(wanted, width);
            float gy = (layout.PreferredHeight + slack - box.Y) / follow.Y;
            bool tooTall = gy > max.Y + 0.5f;
            if (!layout.BrokeWords && !tooTall) return new Vector2(gx, MathF.Max(0, gy));
            if (!Horizontal || follow.X <= 0 || gx >= max.X) return new Vector2(gx, MathF.Max(0, gy));
            gx = MathF.Min(max.X, gx + MathF.Max(24f, box.X * 0.15f));
        }
        return new Vector2(gx, max.Y);
    }

    /// <summary>How much of this box's growth reaches a label's box (1 for its own box, a fixed child box or a fully stretched child).</summary>
    private Vector2 FollowFactor(UIRect labelRect)
    {
        if (labelRect == _rect) return Vector2.One;
        var span = labelRect.AnchorMax - labelRect.AnchorMin;
        return new Vector2(span.X == 0 ? 1 : span.X, span.Y == 0 ? 1 : span.Y);
    }

    /// <summary>A label's box before this box grew.</summary>
    private Vector2 DesignedBoxOf(LabelBase label, UIRect lr)
    {
        if (lr == _rect) return _designed;
        var size = lr.Size;
        if (_followers.TryGetValue(lr, out var f) && f.Applied == lr.SizeDelta) return size - (f.Applied - f.Designed);
        var span = lr.AnchorMax - lr.AnchorMin;
        return size - _growth * span;
    }

    /// <summary>Fixed-size child labels grow with the box, so the room it gains is theirs.</summary>
    private void ApplyToFollowers(Vector2 growth)
    {
        foreach (var label in Labels())
        {
            if (label.GameObject.GetComponent<UIRect>() is not { } lr || lr == _rect) continue;
            var fixedAxes = new Vector2(lr.AnchorMin.X == lr.AnchorMax.X ? 1 : 0, lr.AnchorMin.Y == lr.AnchorMax.Y ? 1 : 0);
            if (fixedAxes == Vector2.Zero) continue;
            if (!_followers.TryGetValue(lr, out var f) || f.Applied != lr.SizeDelta) f = (lr.SizeDelta, lr.SizeDelta);
            var now = f.Designed + growth * fixedAxes;
            _followers[lr] = (f.Designed, now);
            if (lr.SizeDelta != now) lr.SizeDelta = now;
        }
    }

    /// <summary>The card's growth that keeps each grown child inside with its designed padding (at most 24 px).</summary>
    private Vector2 ChildrenNeed()
    {
        var half = _designed / 2f;
        var centre = _rect!.LocalRect.Center;
        var need = Vector2.Zero;
        foreach (var child in GameObject.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<GrowWithText>() is not { } g || g.Box is not { } cr) continue;
            if (cr.AnchorMin != cr.AnchorMax) continue;
            // measured from this box's centre, wherever its pivot is
            var built = GrowArrangement.DesignedRect(g);
            var designed = Rect.FromCenter(built.Center - centre, built.Size);
            var grown = Rect.FromCenter(designed.Center + g.RowShift, g._designed + g._growth);
            float padL = Pad(designed.Left + half.X), padR = Pad(half.X - designed.Right);
            float padT = Pad(designed.Top + half.Y), padB = Pad(half.Y - designed.Bottom);
            // symmetric growth: each side gains half of it
            need.X = MathF.Max(need.X, 2 * MathF.Max(padL - (grown.Left + half.X), padR - (half.X - grown.Right)));
            need.Y = MathF.Max(need.Y, 2 * MathF.Max(padT - (grown.Top + half.Y), padB - (half.Y - grown.Bottom)));
        }
        return need;
    }

    private static float Pad(float designedGap) => Math.Clamp(designedGap, 0f, 24f);

    private Vector2 MaxGrowth()
    {
        var parent = ParentSize();
        var max = new Vector2(MaxSize.X > 0 ? MaxSize.X : parent.X - 2 * Margin, MaxSize.Y > 0 ? MaxSize.Y : parent.Y - 2 * Margin);
        var growth = Vector2.Max(Vector2.Zero, max - _designed);
        // neighbours that do not grow (a gauge, a picture) are not moved aside: the box stops short of them
        growth.X = MathF.Min(growth.X, FreeAlongRow(growingAreObstacles: false));
        return new Vector2(Horizontal ? growth.X : 0, Vertical ? growth.Y : 0);
    }

    /// <summary>
    /// How much wider the box may get, growing about its pivot, before it comes within the margin of a
    /// sibling built beside it on the same row; growing siblings count only when asked (they re-space).
    /// </summary>
    private float FreeAlongRow(bool growingAreObstacles)
    {
        if (GameObject?.Parent is not { } parent || _rect == null || _applied == null) return float.MaxValue;
        var me = GrowArrangement.DesignedRect(this);
        float left = float.MaxValue, right = float.MaxValue;
        foreach (var other in parent.Children)
        {
            if (other == GameObject || !other.ActiveSelf || other.GetComponent<UIRect>() is not { } r || r.AnchorMin != r.AnchorMax) continue;
            var grow = other.GetComponent<GrowWithText>();
            if (grow != null && !growingAreObstacles) continue;
            if (grow == null && other.GetComponent<Renderer>() == null) continue;
            var o = grow != null ? grow.DesignedRect : PlacedRectOf(other, r);
            if (!(o.Top < me.Bottom && me.Top < o.Bottom)) continue;
            if (o.Left >= me.Right - 0.5f) right = MathF.Min(right, o.Left - me.Right);
            else if (o.Right <= me.Left + 0.5f) left = MathF.Min(left, me.Left - o.Right);
        }
        left = MathF.Max(0, left - Margin);
        right = MathF.Max(0, right - Margin);
        float px = _rect.Pivot.X;
        // the box grows (1 − pivot) of its growth to the right and pivot of it to the left
        float byRight = px >= 0.999f ? float.MaxValue : right / (1 - px);
        float byLeft = px <= 0.001f ? float.MaxValue : left / px;
        return MathF.Min(byRight, byLeft);
    }

    private static Rect PlacedRectOf(GameObject go, UIRect r)
    {
        var lr = r.LocalRect;
        var p = go.LocalPosition;
        return new Rect(p.X + lr.X, p.Y + lr.Y, lr.Width, lr.Height);
    }

    /// <summary>The room the parent gives: a card that holds its children offers what it may grow to.</summary>
    internal Vector2 ParentSize()
    {
        if (GameObject.Parent?.GetComponent<GrowWithText>() is { HoldsChildren: true } holder && holder != this)
            return holder._designed + holder.MaxGrowth();
        var parent = GrowArrangement.ParentRect(GameObject);
        // a box built reaching out of its parent (a caption under a round icon button) is bounded by the screen instead
        if (_applied != null && !Inside(GrowArrangement.DesignedRect(this), parent))
            return Runtime.Current?.VirtualSize ?? Runtime.DefaultVirtualSize;
        return parent.Size;
    }

    private static bool Inside(Rect box, Rect bounds) =>
        box.Left >= bounds.Left - 0.5f && box.Right <= bounds.Right + 0.5f && box.Top >= bounds.Top - 0.5f && box.Bottom <= bounds.Bottom + 0.5f;
}
