using System.Numerics;
using Vindaro.Engine;

/// <summary>What the board-spot activities draw on the board: chalk text and chalk-outlined cards.</summary>
public static class BoardChalk
{
    public static readonly Color Chalk = Palette.Chalk;
    public static readonly Color BoardGreen = Palette.BoardGreen;

    /// <summary>Drawn above the board picture, which sits on the wall layer.</summary>
    public const int Layer = RoomBuild.WallLayer;
    public const int Order = 20;

    public static TextRenderer Text(GameObject parent, string name, Vector2 pos, float fontSize, float maxWidth, string font = "body", float maxHeight = 0)
    {
        var go = parent.Scene!.CreateObject(name, parent);
        go.LocalPosition = pos;
        go.Layer = Layer;
        go.Order = Order + 2;
        var text = go.AddComponent(new TextRenderer
        {
            Font = font,
            FontSize = fontSize,
            MaxWidth = maxWidth,
            MaxHeight = maxHeight,
            RichText = true,
            // Grows with the child's text size where its box has room; sits on a backing in high contrast.
            FollowsTextStyle = true,
            Alignment = TextAlignment.Center,
        });
        text.Color = Chalk;
        return text;
    }
}
