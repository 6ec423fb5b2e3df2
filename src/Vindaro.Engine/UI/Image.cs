using System.Numerics;

namespace Vindaro.Engine;

public enum ImageFillOrigin { Left, Right }

/// <summary>
/// A UI picture (or, without <see cref="Picture"/>, a filled colour) covering its <see cref="UIRect"/>.
/// <see cref="PreserveAspect"/> fits the picture inside the rect without stretching it.
/// <see cref="FillAmount"/> below 1 shows only that fraction of the width, from <see cref="FillOrigin"/>:
/// a colour is drawn narrower, a picture is clipped (the clip is in screen pixels, so it assumes the
/// image is not rotated).
/// </summary>
public sealed class Image : Renderer
{
    private float _fill = 1f;

    public string? Picture { get; set; }
    public bool PreserveAspect { get; set; }
    public float CornerRadius { get; set; }
    public ImageFillOrigin FillOrigin { get; set; } = ImageFillOrigin.Left;

    /// <summary>Shown fraction of the width, 0..1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The rect the picture or colour covers in the object's local draw space (aspect applied).</summary>
    public Rect DrawRect
    {
        get
        {
            var rect = GameObject?.GetComponent<UIRect>()?.LocalRect ?? default;
            if (!PreserveAspect || Picture == null) return rect;
            var pic = Runtime.Current?.Content.GetPicture(Picture);
            if (pic == null || pic.Width <= 0 || pic.Height <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
            float scale = MathF.Min(rect.Width / pic.Width, rect.Height / pic.Height);
            return Rect.FromCenter(rect.Center, new Vector2(pic.Width * scale, pic.Height * scale));
        }
    }

    public override void Collect(DrawList list, float alpha)
    {
        var c = Color.MultiplyAlpha(alpha);
        if (c.A <= 0f || _fill <= 0f) return;
        var rect = DrawRect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var filled = FilledPart(rect, _fill, FillOrigin);
        var matrix = GameObject.WorldMatrix;
        if (Picture == null)
        {
            list.Add(new DrawItem { Kind = DrawKind.Rect, Transform = matrix, Bounds = filled, Color = c, CornerRadius = CornerRadius, Font = "", Source = GameObject });
            return;
        }
        Rect? clip = null;
        if (_fill < 1f)
            clip = UIRect.TransformRect(filled, matrix);
        list.Add(new DrawItem { Kind = DrawKind.Picture, Transform = matrix, Bounds = rect, Color = c, Asset = Picture, Clip = clip, Font = "", Source = GameObject });
    }

    /// <summary>The shown part of a rect for a horizontal fill.</summary>
    public static Rect FilledPart(Rect rect, float amount, ImageFillOrigin origin)
    {
        float w = rect.Width * Math.Clamp(amount, 0f, 1f);
        return origin == ImageFillOrigin.Left
            ? new Rect(rect.X, rect.Y, w, rect.Height)
            : new Rect(rect.Right - w, rect.Y, w, rect.Height);
    }
}
