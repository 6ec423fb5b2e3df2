/*
 * Builds the exercise screen of the board and supplies the small factories that the menus are
 * assembled from. Node creates and places a game object, and Text adds a chalk text renderer to
 * one. CardObject stacks outline, fill, label, touch box and Button into a tappable card; Card
 * adds a typed board button to it, while ChoiceButton returns only its Button. Exercise combines
 * these into a hidden-by-default layout and stores the references in its content component, which
 * fills them in later.
 */
using System.Numerics;
using Vindaro.Engine;

public static partial class BoardBuild
{
    /// <summary>
    /// Texts and pictures start blank, and what a question may not need starts hidden. The returned
    /// component holds references to the pieces, so whoever runs the exercise works through those
    /// fields and not by searching for object names.
    /// </summary>
    private static BoardContent Exercise(GameObject parent, int layer)
    {
        var content = Content<BoardContentExercise>(parent, BoardContentExercise.ContentId, layer);
        var go = content.GameObject;
        content.Instruction = Text(go, "instruction", "", new Vector2(0, -93), 20, layer, 4, maxWidth: 540, maxHeight: 30);

        var rows = Node(go, "historic", Vector2.Zero, layer, 3);
        content.historic = rows;
        // The newest question sits in the third row; the fourth is where the next one is written before it slides up.
        // Everything stays above the heads of the front-row pupils, which hide the board's lowest strip.
        float[] rowY = [-62, -26, 10, 46];
        // Only the first gap is measured, -26 - (-62) = 36, so the rows must stay evenly spaced
        // for this to hold for all four. The same 36 caps the height of each row's text below.
        content.rowHeight = rowY[1] - rowY[0];
        for (int i = 0; i < rowY.Length; i++)
        {
            var row = Node(rows, "row_" + i, new Vector2(0, rowY[i]), layer, 3);
            // The icon is active but fully transparent, so it stays unseen until its alpha is
            // raised.
            var icon = Node(row, "kidIcon", new Vector2(-250, 0), layer, 4).AddComponent(new SpriteRenderer { Size = new Vector2(36, 36), Color = Color.White.WithAlpha(0f) });
            // Icon, text and picture are appended once per pass, so one index addresses the same
            // row in all three lists.
            content.histKidIcons.Add(icon);
            var text = Text(row, "text", "", new Vector2(-222, 0), 32, layer, 4, maxWidth: 440, rich: true, maxHeight: content.rowHeight);
            text.Alignment = TextAlignment.Left;
            // With the pivot on the left edge, x = -222 is where the line begins, 10 units right
            // of the icon's edge (-250 + 18 = -232), whatever the text's length.
            text.Pivot = new Vector2(0f, 0.5f);
            content.histTexts.Add(text);
            content.histImg.Add(Node(row, "img", new Vector2(226, 0), layer, 4).AddComponent(new SpriteRenderer { Size = new Vector2(36, 36) }));
        }

        var uniq = Node(go, "Uniq", Vector2.Zero, layer, 3);
        content.Uniq = uniq;
        content.UniqKidIcon = Node(uniq, "kidIcon", new Vector2(-250, -10), layer, 4).AddComponent(new SpriteRenderer { Size = new Vector2(56, 56), Color = Color.White.WithAlpha(0f) });
        content.UniqTexte = Text(uniq, "text", "", new Vector2(15, -10), 30, layer, 4, maxWidth: 460, rich: true, maxHeight: 56);
        content.UniqImg = Node(uniq, "img", new Vector2(245, -10), layer, 4).AddComponent(new SpriteRenderer { Size = new Vector2(56, 56) });
        // Hidden once its icon, text and picture are built; the references stored above still
        // reach them.
        uniq.SetActive(false);

        // The two choices span x -240 to -20 and 0 to 220. The single choice is centred midway at
        // -10 and overlaps both, so it and the pair cannot share the row.
        content.ButtonChoice1 = ChoiceButton(go, "ButtonChoice1", "", new Vector2(-130, ChoiceRowY), layer);
        content.ButtonChoice2 = ChoiceButton(go, "ButtonChoice2", "", new Vector2(110, ChoiceRowY), layer);
        content.ButtonSingleChoice = ChoiceButton(go, "ButtonSingleChoice", L.T("BOARD/ASK_THE_CLASS"), new Vector2(-10, ChoiceRowY), layer);
        content.ButtonSpeak = RoundButton(go, "btnSpeak", "art/ui/icon_sound_on", new Vector2(250, ChoiceRowY), layer);
        content.ButtonSpeak.GameObject.SetActive(false);
        content.ButtonChoice1.GameObject.SetActive(false);
        content.ButtonChoice2.GameObject.SetActive(false);
        content.ButtonSingleChoice.GameObject.SetActive(false);
        return content;
    }

    // The question buttons: above the chalk tray and the front-row pupils' heads.
    private const float ChoiceRowY = 52f;

    private static Button ChoiceButton(GameObject parent, string name, string label, Vector2 at, int layer)
    {
        // Rich text is switched on here because choice labels may carry markup; Card leaves it
        // off.
        var go = CardObject(parent, name, label, at, new Vector2(220, 40), layer, 26, 0, rich: true);
        return go.GetComponent<Button>()!;
    }

    /// <summary>A chalk-outlined card with a chalk label that reacts to taps, carrying a board button of kind T.</summary>
    private static T Card<T>(GameObject parent, string name, string label, Vector2 at, Vector2 size, int layer, float fontSize, float labelOffset = 0)
        where T : BoardButton, new()
    {
        // CardObject already adds the Button, so the typed button sits beside it on the same
        // object. BoardContentAuto relies on that when it fetches the Button from a slot's object.
        var go = CardObject(parent, name, label, at, size, layer, fontSize, labelOffset);
        var button = go.AddComponent<T>();
        // Depends on CardObject naming its text child "label"; renaming it there breaks this
        // lookup.
        button.Label = go.Find("label")!.GetComponent<TextRenderer>();
        return button;
    }

    private static GameObject CardObject(GameObject parent, string name, string label, Vector2 at, Vector2 size, int layer, float fontSize, float labelOffset, bool rich = false)
    {
        var go = Node(parent, name, at, layer, 4);
        var outline = go.AddComponent(new ShapeRenderer { Size = size, CornerRadius = 14, Color = Chalk });
        var fill = Node(go, "fill", Vector2.Zero, layer, 5);
        // Taking 6 off the size leaves a 3-unit chalk line on each side, and the radius drops by
        // the same 3 so the corners stay parallel.
        fill.AddComponent(new ShapeRenderer { Size = size - new Vector2(6, 6), CornerRadius = 11, Color = CardGreen });
        // grown chalk may take the card's height inside its chalk line (the designed size fits either way)
        var text = Text(go, "label", label, new Vector2(labelOffset, 0), fontSize, layer, 6, maxWidth: size.X - 24 - Math.Abs(labelOffset) * 2, rich: rich, maxHeight: size.Y - 4);
        var touch = go.AddComponent(new BoxCollider2D { Size = size });
        var button = go.AddComponent<Button>();
        button.TargetRenderer = outline;
        // a larger text size widens the card into the room between its neighbours
        go.AddComponent(new ChalkCardGrowth
        {
            Outline = outline, Fill = fill.GetComponent<ShapeRenderer>(), Touch = touch, Label = text,
            DesignedSize = size, DesignedLabelBox = new Vector2(text.MaxWidth, text.MaxHeight),
        });
        return go;
    }

    private static Button RoundButton(GameObject parent, string name, string icon, Vector2 at, int layer)
    {
        var go = Node(parent, name, at, layer, 5);
        var ring = go.AddComponent(new ShapeRenderer { Ellipse = true, Size = new Vector2(44, 44), Color = Chalk });
        // 44 against 38 leaves a ring 3 units wide, drawn the same way as the card outlines.
        Node(go, "fill", Vector2.Zero, layer, 6).AddComponent(new ShapeRenderer { Ellipse = true, Size = new Vector2(38, 38), Color = CardGreen });
        Node(go, "icon", Vector2.Zero, layer, 7).AddComponent(new SpriteRenderer { Picture = icon, Size = new Vector2(30, 30) });
        // The touch box reaches 4 units past the ring on each side, which makes the small button
        // easier to hit.
        go.AddComponent(new BoxCollider2D { Size = new Vector2(52, 52) });
        var button = go.AddComponent<Button>();
        button.TargetRenderer = ring;
        // The button has no text of its own, so the icon's path is what its spoken name is based
        // on.
        SpokenName.ForIconButton(go, icon);
        return button;
    }

    private static GameObject Node(GameObject parent, string name, Vector2 at, int layer, int order)
    {
        // A parent without a scene falls back to the active one; with no running Runtime either,
        // this throws.
        var scene = parent.Scene ?? Runtime.Current!.Scenes.ActiveScene!;
        var go = scene.CreateObject(name, parent);
        go.Layer = layer;
        go.Order = order;
        // The position is relative to the parent, so moving a group carries its children along.
        go.LocalPosition = at;
        return go;
    }

    private static TextRenderer Text(GameObject parent, string name, string text, Vector2 at, float size, int layer, int order,
        string font = "body", float maxWidth = 0, bool rich = false, float maxHeight = 0)
    {
        var go = Node(parent, name, at, layer, order);
        // The chalk takes the child's text size where its place on the board has room, and a backing in high contrast.
        return go.AddComponent(new TextRenderer
        {
            Text = text, Font = font, FontSize = size, Color = Chalk, MaxWidth = maxWidth, MaxHeight = maxHeight, RichText = rich,
            FollowsTextStyle = true,
        });
    }
}
