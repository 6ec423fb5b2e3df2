using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Vindaro.Desktop.Rendering;

/// <summary>
/// The sprite-batch calls of one painted frame, as a plain list, so a benchmark can replay exactly
/// the same calls through a bare sprite batch and compare the cost of everything around them.
/// </summary>
public sealed class BatchRecording
{
    private enum Kind { Begin, Sprite, Text, End }

    private readonly record struct Call(
        Kind Kind, Texture2D? Texture, XnaVector2 Position, XnaRectangle? Source, XnaColor Color, float Rotation,
        XnaVector2 Origin, XnaVector2 Scale, SpriteEffects Effects, SpriteFontBase? Font, string? Text, XnaRectangle? Scissor);

    private readonly List<Call> _calls = new();

    public int Count => _calls.Count;

    public void Clear() => _calls.Clear();

    internal void Begin(XnaRectangle? scissor) => _calls.Add(new Call { Kind = Kind.Begin, Scissor = scissor });

    internal void End() => _calls.Add(new Call { Kind = Kind.End });

    internal void Sprite(Texture2D texture, XnaVector2 position, XnaRectangle? source, XnaColor color, float rotation, XnaVector2 origin, XnaVector2 scale, SpriteEffects effects) =>
        _calls.Add(new Call(Kind.Sprite, texture, position, source, color, rotation, origin, scale, effects, null, null, null));

    internal void Text(SpriteFontBase font, string text, XnaVector2 position, XnaColor color, float rotation, XnaVector2 scale) =>
        _calls.Add(new Call(Kind.Text, null, position, null, color, rotation, XnaVector2.Zero, scale, SpriteEffects.None, font, text, null));

    /// <summary>Issues the recorded calls, with the same batch states the renderer uses.</summary>
    public void Replay(GraphicsDevice device, SpriteBatch batch, SamplerState sampler, RasterizerState scissored)
    {
        var calls = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_calls);
        for (int i = 0; i < calls.Length; i++)
        {
            ref readonly var c = ref calls[i];
            switch (c.Kind)
            {
                case Kind.Begin:
                    if (c.Scissor is { } s) device.ScissorRectangle = s;
                    batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, sampler, DepthStencilState.None, c.Scissor != null ? scissored : RasterizerState.CullNone);
                    break;
                case Kind.Sprite:
                    batch.Draw(c.Texture, c.Position, c.Source, c.Color, c.Rotation, c.Origin, c.Scale, c.Effects, 0f);
                    break;
                case Kind.Text:
                    c.Font!.DrawText(batch, c.Text, c.Position, c.Color, c.Rotation, XnaVector2.Zero, c.Scale);
                    break;
                case Kind.End:
                    batch.End();
                    break;
            }
        }
    }
}
