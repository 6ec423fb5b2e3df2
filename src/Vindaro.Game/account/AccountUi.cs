using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>Small builders for the account pages: pictures, texts and buttons in the game's look.</summary>
public static class AccountUi
{
    public static readonly Color Navy = Palette.Navy;
    public static readonly Color Cream = Palette.Cream;
    public static readonly Color Coral = Palette.Coral;
    public static readonly Color SoftGrey = Palette.SoftGrey;

    public const string ButtonOrange = "art/ui/button_orange";
    public const string ButtonGreen = "art/ui/button_green";
    public const string ButtonBlue = "art/ui/button_blue";
    public const string ButtonGrey = "art/ui/button_grey";
    public const string ButtonRound = "art/ui/button_round";

    /// <summary>An object with a rect covering its whole parent.</summary>
    public static GameObject Stretched(Scene scene, GameObject parent, string name)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<UIRect>().Stretch();
        return go;
    }

    /// <summary>An object with a fixed-size rect placed from an anchor of its parent.</summary>
    public static GameObject Placed(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<UIRect>().Place(anchor, size, position);
        return go;
    }

    public static Image Picture(Scene scene, GameObject parent, string name, string picture, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = Placed(scene, parent, name, anchor, size, position);
        return go.AddComponent(new Image { Picture = picture, PreserveAspect = true });
    }

    /// <summary>A filled colour covering the parent.</summary>
    public static Image Fill(Scene scene, GameObject parent, string name, Color color)
    {
        var go = Stretched(scene, parent, name);
        return go.AddComponent(new Image { Color = color });
    }

    public static Label Text(Scene scene, GameObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position,
        float fontSize = 32, string font = "body", TextAlignment align = TextAlignment.Center, bool grows = true)
    {
        // Room for a whole line of the font, so the text keeps its size instead of shrinking.
        size = new Vector2(size.X, MathF.Max(size.Y, fontSize * 2f));
        var go = Placed(scene, parent, name, anchor, size, position);
        go.GetComponent<UIRect>()!.RaycastTarget = false;
        var label = go.AddComponent(new Label
        {
            Text = text, Font = font, FontSize = fontSize, Color = Navy, Alignment = align,
            VerticalAlignment = TextVerticalAlignment.Middle, AutoSize = true, MinFontSize = 14,
        });
        // a larger text size gets a larger box where the parent has room, instead of a shrunk text
        if (grows) UIBuild.GrowFromAlignedEdge(go, align);
        return label;
    }

    /// <summary>A text showing a term, kept in the current language.</summary>
    public static Label Term(Scene scene, GameObject parent, string name, string term, Vector2 anchor, Vector2 size, Vector2 position,
        float fontSize = 32, string font = "body", TextAlignment align = TextAlignment.Center)
    {
        var label = Text(scene, parent, name, "", anchor, size, position, fontSize, font, align);
        label.GameObject.AddComponent(new TermLabel { Term = term });
        return label;
    }

    /// <summary>A pill button with a caption; <paramref name="term"/> keeps the caption in the current language.</summary>
    public static Button PillButton(Scene scene, GameObject parent, string name, string picture, string? term, string caption,
        Vector2 anchor, Vector2 size, Vector2 position, Action onClick, float fontSize = 32)
    {
        var go = Placed(scene, parent, name, anchor, size, position);
        go.AddComponent(new Image { Picture = picture });
        var button = go.AddComponent<Button>();
        go.OwnedListeners().On(button.OnClick, onClick);
        var label = Text(scene, go, "label", caption, new Vector2(0.5f, 0.5f), size - new Vector2(28, 16), new Vector2(0, -3), fontSize, "title",
            grows: false);
        // the caption spans the button less its margins, so it gains what the button gains; it stays on one line
        var captionRect = label.GameObject.GetComponent<UIRect>()!;
        var captionSize = captionRect.SizeDelta;
        captionRect.AnchorMin = Vector2.Zero;
        captionRect.AnchorMax = Vector2.One;
        captionRect.SizeDelta = captionSize - size;
        label.WordWrap = false;
        go.AddComponent<GrowWithText>();
        if (term != null) label.GameObject.AddComponent(new TermLabel { Term = term });
        return button;
    }

    /// <summary>A round button showing an icon.</summary>
    public static Button IconButton(Scene scene, GameObject parent, string name, string icon,
        Vector2 anchor, float size, Vector2 position, Action onClick)
    {
        var go = Placed(scene, parent, name, anchor, new Vector2(size, size), position);
        go.AddComponent(new Image { Picture = ButtonRound, PreserveAspect = true });
        var button = go.AddComponent<Button>();
        go.OwnedListeners().On(button.OnClick, onClick);
        var iconImage = Picture(scene, go, "icon", icon, new Vector2(0.5f, 0.5f), new Vector2(size * 0.72f, size * 0.72f), Vector2.Zero);
        iconImage.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        SpokenName.ForIconButton(go, icon);
        return button;
    }

    /// <summary>The emblem with the game's title written on its board.</summary>
    public static GameObject Logo(Scene scene, GameObject parent, string name, Vector2 anchor, float width, Vector2 position)
    {
        float scale = width / 600f;
        var logo = Picture(scene, parent, name, "art/ui/logo", anchor, new Vector2(600, 220) * scale, position);
        // The board of the emblem spans x 40–560, y 96–198 of the 600×220 picture.
        var board = Term(scene, logo.GameObject, "title", "APP/TITLE", new Vector2(0.5f, 0f), new Vector2(500, 96) * scale,
            new Vector2(0, 147 * scale), 78 * scale, "title");
        board.Color = Cream;
        return logo.GameObject;
    }
}
