/*
 * Thin wrappers over UIBuild that give the desk's screens their common look and defaults; they
 * keep no state, and callers place and fill what they get back.
 */
using System.Numerics;
using Vindaro.Engine;

/// <summary>Widget helpers shared by the desk's screens: cream paper, navy texts, pill buttons.</summary>
public static class DeskUI
{
    public static readonly Color Paper = Palette.Cream;
    public static readonly Color Grey = new(94 / 255f, 94 / 255f, 94 / 255f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// The screen fills its parent and starts hidden; its owner must activate it when it is
    /// launched.
    /// </summary>
    public static GameObject Screen(GameObject parent, string name)
    {
        var go = UIBuild.Stretch(parent, name);
        go.SetActive(false);
        return go;
    }

    public static GameObject Sheet(GameObject parent, string name, Vector2 size, Vector2 offset)
    {
        var go = UIBuild.Node(parent, name, size, offset);
        go.AddComponent(new Image { Color = Paper, CornerRadius = 16 });
        return go;
    }

    public static Label Text(GameObject parent, string name, string text, Vector2 size, Vector2 offset, float fontSize = 28,
        TextAlignment align = TextAlignment.Center, Color? color = null, string font = "body") =>
        UIBuild.Text(parent, name, text, size, offset, fontSize, font, align, color);

    /// <summary>
    /// The caption and font size come before the icon here, while UIBuild.Button takes the icon
    /// between them.
    /// </summary>
    public static Button Button(GameObject parent, string name, string art, Vector2 size, Vector2 offset, string caption, float fontSize = 26, string? icon = null) =>
        UIBuild.Button(parent, name, art, size, offset, caption, icon, fontSize);

    /// <summary>
    /// Relies on a child named "caption" that carries a Label; a button without one fails with a
    /// null reference.
    /// </summary>
    public static Label CaptionOf(Button button) => button.GameObject.Find("caption")!.GetComponent<Label>()!;

    public static void Show(Component? c, bool visible) => c?.GameObject.SetActive(visible);
}
