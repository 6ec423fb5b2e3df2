using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Vindaro.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Vindaro.Desktop.Rendering;

/// <summary>
/// Paints a frame's <see cref="DrawList"/> with one sprite batch into the current render target.
/// <c>scale</c> is target pixels per virtual pixel. A failing item is logged once per asset and
/// skipped; the rest of the frame is still drawn.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private static readonly (float X, float Y)[] OutlineDirections =
    [
        (1, 0), (-1, 0), (0, 1), (0, -1), (0.7071f, 0.7071f), (-0.7071f, 0.7071f), (0.7071f, -0.7071f), (-0.7071f, -0.7071f),
    ];

    private readonly GraphicsDevice _device;
    private readonly ContentStore _content;
    private readonly FontLibrary _fonts;
    private readonly SpriteBatch _batch;
    // Pictures are prepared at a size bucket at or above the drawn size: the bias keeps such slight
    // shrinking on the sharp full-size level, the smaller levels serve real zooming out.
    private readonly SamplerState _sampler = new()
    {
        Filter = TextureFilter.Linear, AddressU = TextureAddressMode.Clamp, AddressV = TextureAddressMode.Clamp,
        AddressW = TextureAddressMode.Clamp, MipMapLevelOfDetailBias = -0.5f,
    };
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly HashSet<string> _reported = new();

    public DrawListRenderer(GraphicsDevice device, ContentStore content, FontLibrary fonts)
    {
        _device = device;
        _content = content;
        _fonts = fonts;
        _batch = new SpriteBatch(device);
        Textures = new TextureCache(device);
    }

    public TextureCache Textures { get; }

    /// <summary>The texture of the last sprite sent to the batch (rectangles reuse its white block).</summary>
    private Texture2D? _lastTexture;

    /// <summary>
    /// Rasterises the list's pictures ahead of drawing, at the size they are drawn at now times
    /// <paramref name="worldHeadroom"/> for world items (the deepest zoom the camera allows), so
    /// zooming in needs no new raster. Blocks until they are ready (scene loads); with
    /// <paramref name="alone"/> each in a texture of its own (the first frame).
    /// </summary>
    public void Prepare(DrawList list, Matrix3x2 worldToScreen, float scale, float worldHeadroom, bool alone = false)
    {
        var screenToTarget = Matrix3x2.CreateScale(scale);
        var worldToTarget = worldToScreen * screenToTarget;
        var wanted = new List<(Picture, float, float)>();
        var items = list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Kind != DrawKind.Picture || item.Asset == null || item.Bounds.Width <= 0 || item.Bounds.Height <= 0) continue;
            if (_content.GetPicture(item.Asset) is not { } picture) continue;
            var m = item.Transform * (item.ScreenSpace ? screenToTarget : worldToTarget);
            var t = SpriteTransform.Decompose(m, item.Bounds.Center);
            float headroom = item.ScreenSpace ? 1f : MathF.Max(1f, worldHeadroom);
            wanted.Add((picture, t.Scale.X * item.Bounds.Width * headroom, t.Scale.Y * item.Bounds.Height * headroom));
        }
        Textures.Prepare(wanted, alone);
    }

    /// <summary>When set, the next <see cref="Draw"/> also records its batch calls here (benchmarks), then this is cleared.</summary>
    public BatchRecording? RecordNext { get; set; }
    private BatchRecording? _recording;

    /// <summary>The sampler and scissor states the batches use (for replays).</summary>
    public SamplerState Sampler => _sampler;
    public RasterizerState Scissored => _scissored;

    /// <summary>Draw calls (batch flushes) of the last <see cref="Draw"/>.</summary>
    public long LastDrawCalls { get; private set; }

    /// <summary>Draws the items over whatever the target holds (the caller clears it).</summary>
    public void Draw(DrawList list, Matrix3x2 worldToScreen, float scale)
    {
        Textures.BeginFrame();
        long callsBefore = _device.Metrics.DrawCount;
        _lastTexture = null;
        _recording = RecordNext;
        RecordNext = null;
        var screenToTarget = Matrix3x2.CreateScale(scale);
        var worldToTarget = worldToScreen * screenToTarget;
        var items = list.Items;
        bool begun = false;
        Rect? clip = null;
        _pendingTexts.Clear();
        try
        {
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (!begun || item.Clip != clip)
                {
                    if (begun) { FlushTexts(items); EndBatch(); }
                    clip = item.Clip;
                    begun = Begin(clip, scale);
                    if (!begun) continue; // an empty clip hides its items
                }
                var m = item.Transform * (item.ScreenSpace ? screenToTarget : worldToTarget);
                var box = ScreenBox(item, m);
                if (item.Kind == DrawKind.Text)
                {
                    // Text draws from the font's glyph pages: held back so that texts group into one
                    // switch, while what is drawn meanwhile does not overlap them (so nothing looks different).
                    _pendingTexts.Add((i, m, box));
                    continue;
                }
                if (_pendingTexts.Count > 0 && OverlapsPending(box)) FlushTexts(items);
                try { DrawItem(item, m); }
                catch (Exception e) { Report(item, e); }
            }
        }
        finally
        {
            if (begun)
            {
                FlushTexts(items);
                EndBatch();
            }
            _pendingTexts.Clear();
            _recording = null;
            LastDrawCalls = _device.Metrics.DrawCount - callsBefore;
        }
    }

    private readonly List<(int Index, Matrix3x2 M, Rect Box)> _pendingTexts = new();

    private bool OverlapsPending(Rect box)
    {
        foreach (var p in _pendingTexts)
            if (box.Left < p.Box.Right && p.Box.Left < box.Right && box.Top < p.Box.Bottom && p.Box.Top < box.Bottom) return true;
        return false;
    }

    private void FlushTexts(IReadOnlyList<DrawItem> items)
    {
        foreach (var (index, m, _) in _pendingTexts)
        {
            var item = items[index];
            try { DrawItem(item, m); }
            catch (Exception e) { Report(item, e); }
        }
        _pendingTexts.Clear();
    }

    /// <summary>Where an item can paint in target pixels (its bounds' corners under the transform), with room for glyph overhang and outlines.</summary>
    private static Rect ScreenBox(in DrawItem item, in Matrix3x2 m)
    {
        var b = item.Bounds;
        var p0 = Vector2.Transform(new Vector2(b.Left, b.Top), m);
        var p1 = Vector2.Transform(new Vector2(b.Right, b.Top), m);
        var p2 = Vector2.Transform(new Vector2(b.Left, b.Bottom), m);
        var p3 = Vector2.Transform(new Vector2(b.Right, b.Bottom), m);
        float left = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), right = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float top = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)), bottom = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        float pad = 2f;
        if (item.Kind == DrawKind.Text)
        {
            float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
            pad += (item.FontSize * 0.5f + item.OutlineWidth) * scale;
        }
        if (float.IsNaN(left + right + top + bottom)) return new Rect(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);
        return new Rect(left - pad, top - pad, right - left + 2 * pad, bottom - top + 2 * pad);
    }

    private bool Begin(Rect? clip, float scale)
    {
        if (clip is { } c)
        {
            var target = _device.Viewport.Bounds;
            int left = Math.Clamp((int)MathF.Floor(c.X * scale), 0, target.Width);
            int top = Math.Clamp((int)MathF.Floor(c.Y * scale), 0, target.Height);
            int right = Math.Clamp((int)MathF.Ceiling(c.Right * scale), 0, target.Width);
            int bottom = Math.Clamp((int)MathF.Ceiling(c.Bottom * scale), 0, target.Height);
            if (right <= left || bottom <= top) return false;
            _device.ScissorRectangle = new XnaRectangle(left, top, right - left, bottom - top);
        }
        _recording?.Begin(clip != null ? _device.ScissorRectangle : null);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, _sampler, DepthStencilState.None,
            clip != null ? _scissored : RasterizerState.CullNone);
        return true;
    }

    private void EndBatch()
    {
        _batch.End();
        _recording?.End();
    }

    private void DrawItem(in DrawItem item, in Matrix3x2 m)
    {
        if (item.Color.A <= 0f) return;
        switch (item.Kind)
        {
            case DrawKind.Picture: DrawPicture(item, m); break;
            case DrawKind.Rect: DrawRect(item, m); break;
            case DrawKind.Ellipse: DrawEllipse(item, m); break;
            case DrawKind.Text: DrawText(item, m); break;
        }
    }

    private void DrawPicture(in DrawItem item, in Matrix3x2 m)
    {
        if (item.Asset == null || item.Bounds.Width <= 0 || item.Bounds.Height <= 0) return;
        var picture = _content.GetPicture(item.Asset);
        if (picture == null) return; // the content store has logged it
        var t = SpriteTransform.Decompose(m, item.Bounds.Center);
        if (Textures.Picture(picture, t.Scale.X * item.Bounds.Width, t.Scale.Y * item.Bounds.Height) is not { } prepared) return; // not ready yet
        var effects = item.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None;
        Blit(prepared.Texture, prepared.Source, item.Bounds, t, Premultiply(item.Color), effects);
    }

    private void DrawRect(in DrawItem item, in Matrix3x2 m)
    {
        var b = item.Bounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        var color = Premultiply(item.Color);
        float r = MathF.Min(item.CornerRadius, MathF.Min(b.Width, b.Height) / 2f);
        // the white block and discs of an atlas page keep the batch on that page; else the white pixel and disc textures
        var page = Textures.PageToShare(_lastTexture);
        var white = page ?? Textures.White;
        XnaRectangle? whiteSource = page != null ? TextureCache.WhiteSource : null;
        if (r <= 0f)
        {
            Place(white, whiteSource, b, m, color);
            return;
        }
        // Nine pieces: a centre column, two side bands and four disc quarters for the corners.
        Place(white, whiteSource, new Rect(b.X + r, b.Y, b.Width - 2 * r, b.Height), m, color);
        Place(white, whiteSource, new Rect(b.X, b.Y + r, r, b.Height - 2 * r), m, color);
        Place(white, whiteSource, new Rect(b.Right - r, b.Y + r, r, b.Height - 2 * r), m, color);
        var scale = SpriteTransform.Decompose(m, b.Center).Scale;
        var (disc, d) = Disc(page, 2f * r * MathF.Max(scale.X, scale.Y));
        int half = d.Width / 2;
        Place(disc, new XnaRectangle(d.X, d.Y, half, half), new Rect(b.X, b.Y, r, r), m, color);
        Place(disc, new XnaRectangle(d.X + half, d.Y, half, half), new Rect(b.Right - r, b.Y, r, r), m, color);
        Place(disc, new XnaRectangle(d.X, d.Y + half, half, half), new Rect(b.X, b.Bottom - r, r, r), m, color);
        Place(disc, new XnaRectangle(d.X + half, d.Y + half, half, half), new Rect(b.Right - r, b.Bottom - r, r, r), m, color);
    }

    private void DrawEllipse(in DrawItem item, in Matrix3x2 m)
    {
        var b = item.Bounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        var t = SpriteTransform.Decompose(m, b.Center);
        var (disc, source) = Disc(Textures.PageToShare(_lastTexture), MathF.Max(t.Scale.X * b.Width, t.Scale.Y * b.Height));
        Blit(disc, source, b, t, Premultiply(item.Color), SpriteEffects.None);
    }

    /// <summary>A disc at least this many pixels across: from the page when it holds one that big, else a texture of its own.</summary>
    private (Texture2D Texture, XnaRectangle Source) Disc(Texture2D? page, float pixelDiameter)
    {
        if (page != null && TextureCache.DiscSource(pixelDiameter) is { } inPage) return (page, inPage);
        var own = Textures.Disc(pixelDiameter);
        return (own, new XnaRectangle(0, 0, own.Width, own.Height));
    }

    private void DrawText(in DrawItem item, in Matrix3x2 m)
    {
        if (string.IsNullOrEmpty(item.Text) || item.FontSize <= 0f) return;
        var t = SpriteTransform.Decompose(m, new Vector2(item.Bounds.X, item.Bounds.Y));
        if (t.Scale.Y <= 1e-6f) return;
        if (_fonts.Get(item.Font, item.FontSize * t.Scale.Y, item.Bold) is not var (font, fontScale))
        {
            if (_reported.Add("font:" + item.Font)) EngineLog.Error($"[Renderer] no font to draw text in '{item.Font}'");
            return;
        }
        var scale = new XnaVector2(fontScale * t.Scale.X / t.Scale.Y, fontScale);
        var position = new XnaVector2(t.Position.X, t.Position.Y);
        if (item.OutlineWidth > 0f && item.OutlineColor.A > 0f)
        {
            var outline = Premultiply(item.OutlineColor.MultiplyAlpha(item.Color.A));
            float width = item.OutlineWidth * t.Scale.Y, cos = MathF.Cos(t.Rotation), sin = MathF.Sin(t.Rotation);
            foreach (var (dx, dy) in OutlineDirections)
            {
                var offset = new XnaVector2((dx * cos - dy * sin) * width, (dx * sin + dy * cos) * width);
                font.DrawText(_batch, item.Text, position + offset, outline, t.Rotation, XnaVector2.Zero, scale);
                _recording?.Text(font, item.Text, position + offset, outline, t.Rotation, scale);
            }
        }
        font.DrawText(_batch, item.Text, position, Premultiply(item.Color), t.Rotation, XnaVector2.Zero, scale);
        _recording?.Text(font, item.Text, position, Premultiply(item.Color), t.Rotation, scale);
        _lastTexture = null; // glyph pages are the font's own
    }

    /// <summary>Draws a texture (or part of it) over a local rectangle under the item's transform.</summary>
    private void Place(Texture2D texture, XnaRectangle? source, Rect local, in Matrix3x2 m, XnaColor color)
    {
        if (local.Width <= 0 || local.Height <= 0) return;
        Blit(texture, source, local, SpriteTransform.Decompose(m, local.Center), color, SpriteEffects.None);
    }

    private void Blit(Texture2D texture, XnaRectangle? source, Rect local, in SpriteTransform t, XnaColor color, SpriteEffects effects)
    {
        float sw = source?.Width ?? texture.Width, sh = source?.Height ?? texture.Height;
        if (t.MirrorY) effects ^= SpriteEffects.FlipVertically;
        _lastTexture = texture;
        var position = new XnaVector2(t.Position.X, t.Position.Y);
        var origin = new XnaVector2(sw / 2f, sh / 2f);
        var scale = new XnaVector2(t.Scale.X * local.Width / sw, t.Scale.Y * local.Height / sh);
        _batch.Draw(texture, position, source, color, t.Rotation, origin, scale, effects, 0f);
        _recording?.Sprite(texture, position, source, color, t.Rotation, origin, scale, effects);
    }

    private static XnaColor Premultiply(Vindaro.Engine.Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(c.R * a, c.G * a, c.B * a, a);
    }

    private void Report(in DrawItem item, Exception e)
    {
        var key = item.Kind + ":" + (item.Asset ?? item.Font);
        if (_reported.Add(key)) EngineLog.Error($"[Renderer] cannot draw {item.Kind} '{item.Asset ?? item.Text}': {e.GetType().Name}: {e.Message}");
    }

    public void Dispose()
    {
        Textures.Dispose();
        _batch.Dispose();
        _scissored.Dispose();
        _sampler.Dispose();
    }
}
