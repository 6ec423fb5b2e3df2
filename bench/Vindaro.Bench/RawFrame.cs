using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Vindaro.Desktop.Rendering;
using Vindaro.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Vindaro.Bench;

/// <summary>The same frame as plain sprite-batch calls: textures, places and fonts resolved once beforehand.</summary>
internal sealed class RawFrame
{
    private readonly record struct Sprite(Texture2D Texture, Microsoft.Xna.Framework.Rectangle Source, XnaVector2 Position, XnaVector2 Scale, float Rotation, float Spin);
    private readonly record struct Run(SpriteFontBase Font, string Text, XnaVector2 Position);

    private readonly List<Sprite> _sprites = new();
    private readonly List<Run> _runs = new();

    public static RawFrame Capture(DrawList list, Runtime runtime, DrawListRenderer renderer, FontLibrary fonts, GraphicsDevice device)
    {
        var frame = new RawFrame();
        var toScreen = runtime.Camera.WorldToScreenMatrix;
        foreach (var item in list.Items)
        {
            var m = item.Transform * toScreen;
            if (item.Kind == DrawKind.Picture && item.Asset != null && runtime.Content.GetPicture(item.Asset) is { } picture)
            {
                var t = SpriteTransform.Decompose(m, item.Bounds.Center);
                if (renderer.Textures.Picture(picture, t.Scale.X * item.Bounds.Width, t.Scale.Y * item.Bounds.Height) is not { } prepared) continue;
                float spin = item.Source?.GetComponent<Spinner>()?.DegreesPerSecond * MathF.PI / 180f ?? 0f;
                frame._sprites.Add(new Sprite(prepared.Texture, prepared.Source, new XnaVector2(t.Position.X, t.Position.Y),
                    new XnaVector2(item.Bounds.Width / prepared.Source.Width, item.Bounds.Height / prepared.Source.Height), t.Rotation, spin));
            }
            else if (item.Kind == DrawKind.Text && item.Text != null && fonts.Get(item.Font, item.FontSize, item.Bold) is var (font, _))
            {
                var p = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(item.Bounds.X, item.Bounds.Y), m);
                frame._runs.Add(new Run(font, item.Text, new XnaVector2(p.X, p.Y)));
            }
        }
        return frame;
    }

    public void Draw(SpriteBatch batch, float time)
    {
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        foreach (var s in _sprites)
            batch.Draw(s.Texture, s.Position, s.Source, XnaColor.White, s.Rotation + s.Spin * time,
                new XnaVector2(s.Source.Width / 2f, s.Source.Height / 2f), s.Scale, SpriteEffects.None, 0f);
        foreach (var r in _runs)
            r.Font.DrawText(batch, r.Text, r.Position, XnaColor.Black);
        batch.End();
    }
}
