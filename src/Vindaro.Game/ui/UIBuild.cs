using System.Numerics;
using Vindaro.Engine;

/// <summary>
/// Small helpers that build the panels' widget trees in code: placed rects, pictures, texts and
/// buttons in the game's art and fonts.
/// </summary>
public static class UIBuild
{
    public static readonly Color Navy = Palette.Navy;
    public static readonly Color Cream = Palette.Cream;
    public static readonly Color Plum = Palette.Plum;
    public static readonly Color LeafGreen = Palette.LeafGreen;
    public static readonly Color Coral = Palette.Coral;
    public static readonly Color Dim = new(0.23f, 0.18f, 0.29f, 0.55f);

    public const string ButtonBlue = "art/ui/button_blue";
    public const string ButtonGreen = "art/ui/button_green";
    public const string ButtonOrange = "art/ui/button_orange";
    public const string ButtonGrey = "art/ui/button_grey";
    public const string ButtonRound = "art/ui/button_round";

    /// <summary>A child with a fixed-size rect centred on <paramref name="anchor"/> of its parent, moved by <paramref name="offset"/>.</summary>
    public static GameObject Node(GameObject parent, string name, Vector2 size, Vector2 offset = default, Vector2? anchor = null)
    {
        var go = new GameObject(name);
        go.SetParent(parent);
        var rect = go.AddComponent<UIRect>();
        rect.Place(anchor ?? new Vector2(0.5f, 0.5f), size, offset);
        return go;
    }

    /// <summary>A child stretched over the whole parent rect.</summary>
    public static GameObject Stretch(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.SetParent(parent);
        go.AddComponent<UIRect>().Stretch();
        return go;
    }

    public static Image Picture(GameObject parent, string name, string picture, Vector2 size, Vector2 offset = default, bool keepAspect = false)
    {
        var go = Node(parent, name, size, offset);
        return go.AddComponent(new Image { Picture = picture, PreserveAspect = keepAspect });
    }

    public static Label Text(GameObject parent, string name, string text, Vector2 size, Vector2 offset = default,
        float fontSize = 30, string font = "body", TextAlignment align = TextAlignment.Center, Color? color = null, bool grows = true)
    {
        var go = Node(parent, name, size, offset);
        var label = go.AddComponent(new Label
        {
            Text = text,
            Font = font,
            FontSize = fontSize,
            Alignment = align,
            VerticalAlignment = TextVerticalAlignment.Middle,
            AutoSize = true,
            MinFontSize = 14,
        });
        label.Color = color ?? Navy;
        // Texts never catch the pointer: the button or picture under them does.
        go.GetComponent<UIRect>()!.RaycastTarget = false;
        // a larger text size gets a larger box where the parent has room, instead of a shrunk text
        if (grows) GrowFromAlignedEdge(go, align);
        return label;
    }

    /// <summary>
    /// Lets a text's box grow with a larger text size from the edge its lines are aligned to (a left-aligned
    /// text grows to the right), keeping the same place at the designed size.
    /// </summary>
    public static void GrowFromAlignedEdge(GameObject go, TextAlignment align)
    {
        var rect = go.GetComponent<UIRect>()!;
        if (align != TextAlignment.Center && rect.AnchorMin == rect.AnchorMax)
        {
            float px = align == TextAlignment.Left ? 0f : 1f;
            var size = rect.SizeDelta;
            rect.AnchoredPosition += new Vector2((px - rect.Pivot.X) * size.X, 0);
            rect.Pivot = new Vector2(px, rect.Pivot.Y);
        }
        go.AddComponent<GrowWithText>();
    }

    /// <summary>A backing (a bubble, a pill, a card) that grows to hold its grown texts and buttons.</summary>
    public static GameObject Holds(GameObject go)
    {
        go.AddComponent(new GrowWithText { HoldsChildren = true });
        return go;
    }

    /// <summary>A pill button (or round icon button) with an optional caption and icon.</summary>
    public static Button Button(GameObject parent, string name, string art, Vector2 size, Vector2 offset,
        string? caption = null, string? icon = null, float fontSize = 30)
    {
        var go = Node(parent, name, size, offset);
        var image = go.AddComponent(new Image { Picture = art });
        var button = go.AddComponent<Button>();
        button.TargetRenderer = image;
        if (icon != null)
        {
            float side = MathF.Min(size.X, size.Y) * 0.7f;
            var ic = Picture(go, "icon", icon, new Vector2(side, side), keepAspect: true);
            var iconRect = ic.GameObject.GetComponent<UIRect>()!;
            // beside a caption the icon keeps to the button's left end as the button grows
            if (caption != null) iconRect.Place(new Vector2(0f, 0.5f), new Vector2(side, side), new Vector2(side / 2 + 14, 0));
            iconRect.RaycastTarget = false;
            if (string.IsNullOrEmpty(caption)) SpokenName.ForIconButton(go, icon);
        }
        if (caption != null)
        {
            float left = icon == null ? 0 : MathF.Min(size.X, size.Y) * 0.6f;
            var label = Text(go, "caption", caption, new Vector2(size.X - 24 - left, size.Y - 12), new Vector2(left / 2, -2),
                fontSize, "title", TextAlignment.Center, Color.White, grows: false);
            // the caption spans the button less its margins, so it gains what the button gains
            var captionRect = label.GameObject.GetComponent<UIRect>()!;
            captionRect.AnchorMin = Vector2.Zero;
            captionRect.AnchorMax = Vector2.One;
            captionRect.SizeDelta = new Vector2(-24 - left, -12);
            label.OutlineWidth = 2;
            // a caption stays on one line; at a larger text size the button widens to hold it
            label.WordWrap = false;
            label.OutlineColor = Navy;
            go.AddComponent<GrowWithText>();
        }
        return button;
    }

    /// <summary>The round close button in the top-right corner of a card.</summary>
    /// <summary>Name of a panel's close button (the tutorial points at it by name).</summary>
    public const string CloseButtonName = "btn_close";

    public static Button CloseButton(GameObject card, Vector2 cardSize)
    {
        var b = Button(card, CloseButtonName, ButtonRound, new Vector2(76, 76), new Vector2(cardSize.X / 2 - 30, -cardSize.Y / 2 + 30), icon: "art/ui/icon_close");
        return b;
    }

    /// <summary>Shows or greys a button out; a greyed button ignores the pointer.</summary>
    public static void SetEnabled(Button button, bool enabled) => button.Interactable = enabled;

    /// <summary>
    /// The shell of a panel: a full-screen object (transparent to the pointer) holding a fading
    /// group, the animator, and a card with the given background picture. Returns the card.
    /// </summary>
    public static GameObject PanelShell<T>(GameObject parent, string name, string picture, Vector2 size, Vector2 offset, out T panel,
        bool animated = true) where T : UIPanel, new()
    {
        var root = Stretch(parent, name);
        var fade = root.AddComponent<CanvasGroup>();
        var card = Node(root, "card", size, offset);
        card.AddComponent(new Image { Picture = picture });
        panel = root.AddComponent<T>();
        if (animated) panel.animator = PanelAnimation.Attach(root, card, fade);
        return card;
    }
}
