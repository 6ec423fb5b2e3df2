/*
 * Fills a scene in one call, first with world objects, then with a canvas for the interface. Build
 * needs a current runtime, because it moves that runtime's camera onto the backdrop. Afterwards
 * callbacks do the work: the button's click listener rewrites its caption, and DraggableInWorld
 * moves the desk by an offset taken when the drag begins.
 */
using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// A scene proving the engine end to end: the classroom backdrop from a vector picture, a desk the
/// pointer can drag, a button that breathes with a tween and counts its taps, and rich text with accents.
/// </summary>
public static class DemoSceneBuilder
{
    public static void Build(Scene scene)
    {
        var runtime = Runtime.RequireCurrent;
        // Same point as the room below, so the view starts on the backdrop; move both together.
        runtime.Camera.Position = new Vector2(1600, 360);
        runtime.Camera.Zoom = 1f;

        var room = scene.CreateObject("room");
        room.LocalPosition = new Vector2(1600, 360);
        room.AddComponent(new SpriteRenderer { Picture = "art/classroom/room_back" });

        // As a child of the room, the board is placed relative to it: (1600 + 150, 360 - 110) puts
        // it at (1750, 250) in the world.
        var board = scene.CreateObject("board", room);
        board.LocalPosition = new Vector2(150, -110);
        board.Order = 1;
        board.AddComponent(new SpriteRenderer { Picture = "art/classroom/board" });

        var desk = scene.CreateObject("desk");
        desk.LocalPosition = new Vector2(1350, 520);
        desk.Order = 2;
        desk.AddComponent(new SpriteRenderer { Picture = "art/classroom/pupil_desk" });
        desk.AddComponent(new BoxCollider2D { Size = new Vector2(220, 150) });
        desk.AddComponent<DraggableInWorld>();

        var canvas = scene.CreateObject("ui");
        canvas.AddComponent<Canvas>().Rect.Stretch();

        var card = scene.CreateObject("card", canvas);
        card.AddComponent<UIRect>().Place(new Vector2(0.5f, 0f), new Vector2(1040, 110), new Vector2(0, 75));
        card.AddComponent(new Image { Color = Palette.Cream.WithAlpha(0.94f), CornerRadius = 24 });
        var text = scene.CreateObject("welcome", card);
        text.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 96), Vector2.Zero);
        text.AddComponent(new RichTextLabel
        {
            Text = "<b>" + L.T("APP/TITLE") + "</b> — <color=#F2795B>" + L.T("DEMO/WELCOME") + "</color>",
            Font = "title",
            FontSize = 38,
            Alignment = TextAlignment.Center,
            VerticalAlignment = TextVerticalAlignment.Middle,
            Color = Palette.Navy,
        });

        var button = scene.CreateObject("play", canvas);
        button.AddComponent<UIRect>().Place(new Vector2(0.5f, 1f), new Vector2(240, 80), new Vector2(0, -90));
        button.AddComponent(new Image { Picture = "art/ui/button_green" });
        var label = scene.CreateObject("label", button);
        label.AddComponent<UIRect>().Stretch();
        var caption = label.AddComponent(new Label { Text = L.T("COMMON/PLAY"), Font = "title", FontSize = 34, Alignment = TextAlignment.Center, VerticalAlignment = TextVerticalAlignment.Middle, Color = Color.White });
        // The click listener captures this local, so the count lasts between taps and starts at
        // zero with each Build; the increment comes first, so the first tap shows 1.
        int taps = 0;
        button.OwnedListeners().On(button.AddComponent<Button>().OnClick, () => caption.Text = L.T("COMMON/PLAY") + " ×" + ++taps);
        button.TweenScale(1.08f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var hint = scene.CreateObject("hint", canvas);
        hint.AddComponent<UIRect>().Place(new Vector2(0f, 1f), new Vector2(400, 40), new Vector2(230, -40));
        hint.AddComponent(new Label { Text = L.T("DEMO/DRAG_ME"), FontSize = 24, Color = Palette.DarkWood });
    }
}

/// <summary>Follows the pointer in world space while dragged.</summary>
public sealed class DraggableInWorld : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 _grabOffset;

    /// <summary>
    /// Measured from the press point, so the desk keeps its place under the pointer instead of
    /// jumping to it. Desk at (1350, 520) pressed at (1400, 500) gives (-50, 20); dragging to
    /// (1500, 500) then puts it at (1450, 520).
    /// </summary>
    public void OnBeginDrag(PointerEventData e) => _grabOffset = GameObject.WorldPosition - e.PressWorldPosition;

    public void OnDrag(PointerEventData e) => GameObject.WorldPosition = e.WorldPosition + _grabOffset;

    /// <summary>
    /// Nothing to finish: OnDrag has already placed the object, and the next drag overwrites the
    /// offset.
    /// </summary>
    public void OnEndDrag(PointerEventData e) { }
}
