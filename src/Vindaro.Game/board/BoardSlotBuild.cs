using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// Builds the board spot (the place in front of the board, its drop marker and its action menu)
/// and the two board contents of the spot's activities, the date and the pupil questions.
/// </summary>
public static class BoardSlotBuild
{
    /// <summary>Scene name of the place at the board a pupil is sent to (the tutorial points at it by name).</summary>
    public const string ObjectName = "Board_slot";

    /// <summary>
    /// Where the pupil stands: in the aisle at the board's left edge, clear of the desks' drop areas,
    /// so what it writes on the board stays readable.
    /// </summary>
    public static readonly Vector2 SlotFloor = new(1560, 600);

    public const string DateTerm = "BOARD_SLOT/DATE";
    public const string QuestionTerm = "BOARD_SLOT/QUESTION";

    // The two actions side by side on the board's top edge: above the written date and the heads of the pupils
    // seated under the board, right of the spot where the pupil stands (its drop area would catch the taps).
    private static readonly Vector2 MenuOffset = new(335, -465);
    private static readonly Vector2 ActionSize = new(220, 72);
    // On the board, beside the pupil standing at its left edge.
    private static readonly Vector2 DateAt = new(10, -45);
    private static readonly Vector2 QuestionsAt = new(0, -48);

    public static BoardSlotController Slot(Scene scene, GameObject parent, Vector2 floor, string? questionsJson)
    {
        var root = scene.CreateObject(ObjectName, parent);
        root.LocalPosition = floor;
        var controller = root.AddComponent<BoardSlotController>();
        controller.questionsJson = questionsJson;

        var slot = RoomBuild.StandingSlot<BoardKidSlot>(scene, root, "kidSlot", KidSlotTypes.BOARD, [Model.class_state.WAIT], BoardChalk.Order + 5);
        slot.GameObject.Layer = RoomBuild.WallLayer;
        controller.kidSlot = slot;

        BuildMenu(scene, root, controller);
        return controller;
    }

    private static void BuildMenu(Scene scene, GameObject root, BoardSlotController controller)
    {
        var menu = scene.CreateObject("menu", root);
        menu.LocalPosition = MenuOffset;
        var fade = menu.AddComponent<CanvasGroup>();
        fade.Alpha = 0f;
        var card = scene.CreateObject("card", menu);
        controller.animator = PanelAnimation.Attach(menu, card, fade);
        controller.menuGroup = fade;
        Action(scene, card, "btnDate", BoardSlotController.action_types.DATE, "art/ui/button_orange", L.T(DateTerm), new Vector2(-113, 0));
        Action(scene, card, "btnQuestion", BoardSlotController.action_types.QUESTION, "art/ui/button_blue", L.T(QuestionTerm), new Vector2(113, 0));
    }

    private static void Action(Scene scene, GameObject card, string name, BoardSlotController.action_types action, string art, string caption, Vector2 pos)
    {
        var go = scene.CreateObject(name, card);
        go.LocalPosition = pos;
        go.Layer = RoomBuild.StandingLayer;
        go.Order = 900;
        var sprite = go.AddComponent(new SpriteRenderer { Picture = art, Size = ActionSize });
        RoomBuild.TouchArea(go, ActionSize);
        var button = go.AddComponent<Button>();
        button.TargetRenderer = sprite;
        var group = go.AddComponent<CanvasGroup>();
        var slotButton = go.AddComponent<BoardSlotButton>();
        slotButton.action = action;
        slotButton.btn = button;
        slotButton.picture = group;
        var text = BoardChalk.Text(go, "caption", new Vector2(0, -2), 28, ActionSize.X - 24, "title", ActionSize.Y - 12);
        text.GameObject.Layer = RoomBuild.StandingLayer;
        text.GameObject.Order = 901;
        text.Color = Palette.Navy;
        text.Text = caption;
    }

    // ---------- the contents drawn on the board ----------

    /// <summary>The board's templates of the spot's two activities; neither offers back or close, the spot's menu leads.</summary>
    public static IEnumerable<BoardContentTemplate> Templates(string? questionsJson)
    {
        yield return new BoardContentTemplate(BoardContentDate.ContentId, false, Date);
        yield return new BoardContentTemplate(BoardContentSimpleQuestion.ContentId, false, p => SimpleQuestion(p, questionsJson));
    }

    /// <summary>The date activity, drawn around <paramref name="parent"/>'s origin (the middle of the board's writing area).</summary>
    public static BoardContentDate Date(GameObject parent)
    {
        var go = parent.Scene!.CreateObject("date", parent);
        var content = go.AddComponent<BoardContentDate>();
        content.Id = BoardContentDate.ContentId;
        content.ShowNavButtons = false;
        content.dateText = BoardChalk.Text(go, "dateText", DateAt, 48, 520, maxHeight: 120);
        return content;
    }

    /// <summary>The pupil-question activity: three question cards stacked under the board's title.</summary>
    public static BoardContentSimpleQuestion SimpleQuestion(GameObject parent, string? jsonData)
    {
        var scene = parent.Scene!;
        var go = scene.CreateObject("simple_question", parent);
        var content = go.AddComponent<BoardContentSimpleQuestion>();
        content.Id = BoardContentSimpleQuestion.ContentId;
        content.ShowNavButtons = false;
        content.jsonData = jsonData;
        var group = scene.CreateObject("content", go);
        content.content = group;
        var size = new Vector2(420, 64);
        for (int i = 0; i < PupilQuestions.ButtonCount; i++)
        {
            var card = scene.CreateObject("question_" + i, group);
            card.LocalPosition = QuestionsAt + new Vector2(0, i * 76);
            card.Layer = BoardChalk.Layer;
            card.Order = BoardChalk.Order;
            // A chalk line round the card: a chalk card with the board's green laid just inside it.
            card.AddComponent(new ShapeRenderer { Size = size + new Vector2(6, 6), CornerRadius = 20, Color = BoardChalk.Chalk });
            var fillGo = scene.CreateObject("fill", card);
            fillGo.Layer = BoardChalk.Layer;
            fillGo.Order = BoardChalk.Order + 1;
            var frame = fillGo.AddComponent(new ShapeRenderer { Size = size, CornerRadius = 17, Color = BoardChalk.BoardGreen });
            RoomBuild.TouchArea(card, size);
            var button = card.AddComponent<Button>();
            button.TargetRenderer = frame;
            // The chosen question stays on the board while the pupil answers: no greying then.
            button.DisabledColor = Color.White;
            int index = i;
            card.OwnedListeners().On(button.OnClick, () => content.onQuestionClick(index));
            content.buttons.Add(button);
            content.labels.Add(BoardChalk.Text(card, "label", Vector2.Zero, 26, size.X - 30, maxHeight: size.Y - 8));
        }
        group.SetActive(false);
        return content;
    }
}
