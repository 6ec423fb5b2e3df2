/*
 * Puts together two first-time hints and leaves both hidden. Scroll makes its own canvas with two
 * edge arrows and a caption, while ClassBook hangs a hint and a hand on a book already in the
 * room. Each returns its component with the piece fields filled in; nothing appears until that
 * component's Init has consulted the profile's HintMemory.
 */
using System.Numerics;
using Vindaro.Engine;

/// <summary>Builds the room's first-time hints; none of their pieces catches the pointer.</summary>
public static class HintBuild
{
    /// <summary>Under the counters and the menus, over the room.</summary>
    public const int ScrollHintSortOrder = RoomBuild.HudSortOrder - 1;

    public static ScrollHint Scroll(Scene scene)
    {
        var root = scene.CreateObject("ScrollHint");
        root.AddComponent(new Canvas { SortOrder = ScrollHintSortOrder });
        var hint = root.AddComponent<ScrollHint>();
        var content = UIBuild.Stretch(root, "content");
        Pierce(content);
        hint.leftArrow = Arrow(content, "left", "art/ui/icon_arrow_left", new Vector2(0f, 0.5f), new Vector2(60, -130));
        hint.rightArrow = Arrow(content, "right", "art/ui/icon_arrow_right", new Vector2(1f, 0.5f), new Vector2(-60, -130));

        var caption = UIBuild.Node(content, "caption", new Vector2(520, 60), new Vector2(0, 150), new Vector2(0.5f, 0f));
        caption.AddComponent(new Image { Color = Palette.Cream.WithAlpha(0.92f), CornerRadius = 28 });
        UIBuild.Holds(caption);
        Pierce(caption);
        var text = UIBuild.Text(caption, "text", "", new Vector2(490, 50), Vector2.Zero, 26, "title", TextAlignment.Center, Palette.Navy);
        text.GameObject.AddComponent(new TermLabel { Term = "UI/HINT/SCROLL" });
        // Only the content child is switched off, not the root that carries the hint:
        // ScrollHint.IsShown reads this very flag, and Init sets it.
        content.SetActive(false);
        hint.content = content;
        return hint;
    }

    /// <summary>A hand under the class book, pointing up at it, hidden until the hint starts.</summary>
    public static ClassBookHint ClassBook(Scene scene, GameObject book, int layer, int order)
    {
        var hint = book.AddComponent<ClassBookHint>();
        var hand = RoomBuild.Picture(scene, book, "hintHand", "art/ui/hand_pointer", new Vector2(0, 105), layer, order);
        hand.SetActive(false);
        hint.hand = hand;
        return hint;
    }

    private static GameObject Arrow(GameObject parent, string name, string icon, Vector2 anchor, Vector2 offset)
    {
        var disc = UIBuild.Node(parent, name, new Vector2(92, 92), offset, anchor);
        // A radius of 46 is half the side of 92, which rounds the square into a full disc.
        disc.AddComponent(new Image { Color = Palette.Cream.WithAlpha(0.92f), CornerRadius = 46 });
        Pierce(disc);
        Pierce(UIBuild.Picture(disc, "icon", icon, new Vector2(64, 64), Vector2.Zero, keepAspect: true).GameObject);
        return disc;
    }

    /// <summary>
    /// The object must carry a UIRect, or this throws. Only that one rect is changed, so a disc and
    /// its icon are each passed in.
    /// </summary>
    private static void Pierce(GameObject go) => go.GetComponent<UIRect>()!.RaycastTarget = false;
}
