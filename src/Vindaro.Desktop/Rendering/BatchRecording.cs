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
    private enum Kind { Begin, Sprite, Text, End, Item }

    private readonly record struct Call(
        Kind Kind, Texture2D? Texture, XnaVector2 Position, XnaRectangle? Source, XnaColor Color, float Rotation,
        XnaVector2 Origin, XnaVector2 Scale, SpriteEffects Effects, SpriteFontBase? Font, string? Text, XnaRectangle? Scissor, bool Opaque = false,
        string? Name = null, Vindaro.Engine.DrawKind ItemKind = default);

    private readonly List<Call> _calls = new();

    public int Count => _calls.Count;

    public void Clear() => _calls.Clear();

    internal void Begin(XnaRectangle? scissor, bool opaque) => _calls.Add(new Call { Kind = Kind.Begin, Scissor = scissor, Opaque = opaque });

    internal void End() => _calls.Add(new Call { Kind = Kind.End });

    /// <summary>Marks which draw item the following calls paint (for <see cref="Describe"/>; replays skip it).</summary>
    internal void Item(Vindaro.Engine.DrawKind kind, string? name, string? what) => _calls.Add(new Call { Kind = Kind.Item, ItemKind = kind, Name = name, Text = what });

    internal void Sprite(Texture2D texture, XnaVector2 position, XnaRectangle? source, XnaColor color, float rotation, XnaVector2 origin, XnaVector2 scale, SpriteEffects effects) =>
        _calls.Add(new Call(Kind.Sprite, texture, position, source, color, rotation, origin, scale, effects, null, null, null));

    internal void Text(SpriteFontBase font, string text, XnaVector2 position, XnaColor color, float rotation, XnaVector2 scale) =>
        _calls.Add(new Call(Kind.Text, null, position, null, color, rotation, XnaVector2.Zero, scale, SpriteEffects.None, font, text, null));

    /// <summary>
    /// Where the batch has to flush: one line per run of calls on one texture (text runs are the
    /// font's glyph pages), naming the draw items of the run, so a broken batch can be traced.
    /// </summary>
    public IEnumerable<string> Describe()
    {
        string? item = null;
        object? texture = null;
        var names = new List<string>();
        int run = 0;
        foreach (var c in _calls)
        {
            switch (c.Kind)
            {
                case Kind.Item: item = c.ItemKind + " " + (c.Name ?? "?") + " " + c.Text; break;
                case Kind.Begin: yield return "begin" + (c.Opaque ? " opaque" : "") + (c.Scissor is { } s ? $" scissor {s}" : ""); texture = null; break;
                case Kind.End:
                    if (texture != null) yield return Line(texture, run, names);
                    texture = null; names.Clear(); run = 0;
                    yield return "end";
                    break;
                default:
                    object t = c.Kind == Kind.Text ? (c.Font as DynamicSpriteFont)?.FontSystem ?? (object)c.Font! : c.Texture!;
                    if (!ReferenceEquals(t, texture) && texture != null) { yield return Line(texture, run, names); names.Clear(); run = 0; }
                    texture = t;
                    run++;
                    if (item != null && (names.Count == 0 || names[^1] != item)) names.Add(item);
                    break;
            }
        }
    }

    private static string Line(object texture, int calls, List<string> names)
    {
        string what = texture is Texture2D t ? $"texture {t.Width}x{t.Height}#{t.GetHashCode() % 1000}" : "font glyphs";
        var shown = names.Count <= 6 ? names : names.Take(3).Concat(["…"]).Concat(names.TakeLast(2)).ToList();
        return $"  {what}: {calls} calls: {string.Join(", ", shown)}";
    }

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
                    batch.Begin(SpriteSortMode.Deferred, c.Opaque ? BlendState.Opaque : BlendState.AlphaBlend, sampler, DepthStencilState.None, c.Scissor != null ? scissored : RasterizerState.CullNone);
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
