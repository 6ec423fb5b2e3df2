using quenta;
using Vindaro.Engine;

/// <summary>
/// The menu built from data ("MenuAuto"): the entries of the tapped data button's node fill a pool
/// of exercise buttons and a pool of sub-menu buttons, in order; the rest of the pool stays hidden.
/// </summary>
public sealed class BoardContentAuto : BoardContent
{
    public const string ContentId = "MenuAuto";

    /// <summary>Where the used buttons go, in the order they are filled; unset keeps each button where it was built.</summary>
    public List<System.Numerics.Vector2> slotPositions = new();

    private readonly List<BoardButton> _all = new();
    private int _used;
    // The buttons' taps, heard while the content is active.
    private readonly Listeners _buttons = new();

    public override void Activate()
    {
        var exercises = GameObject.GetComponentsInChildren<BoardButtonJsonExercise>(includeInactive: true).ToList();
        var menus = GameObject.GetComponentsInChildren<BoardButtonAuto>(includeInactive: true).ToList();
        _buttons.Clear();
        _all.Clear();
        _all.AddRange(exercises);
        _all.AddRange(menus);
        foreach (var b in _all) b.GameObject.SetActive(false);

        var tapped = BoardController.Instance?.BoardButtonClicked as BoardButtonAuto;
        var node = tapped?.data;
        if (node == null) return;
        BoardController.Instance?.SetTitle(node.Label);
        // A data button whose tree was reduced to one exercise stands for that exercise itself.
        var entries = node.IsExercise ? new List<BoardAutoModel> { node } : node.Buttons ?? new();

        _used = 0;
        int nextExercise = 0, nextMenu = 0;
        var content = Engine.Content;
        foreach (var entry in entries)
        {
            if (entry == null || entry.IsEmpty) continue;
            if (entry.IsExercise)
            {
                if (nextExercise >= exercises.Count)
                {
                    Log.Warning("[BoardContentAuto] trop exos " + nextExercise + ":" + entry.FileName);
                    nextExercise++;
                    continue;
                }
                var text = content.Exists(JsonExerciseLoader.Folder + entry.FileName, ".json") ? content.LoadText(JsonExerciseLoader.Folder + entry.FileName) : null;
                if (text == null)
                {
                    Log.Error("Exercice manquant : " + entry.FileName);
                    continue;
                }
                var slot = exercises[nextExercise++];
                slot.jsonData = text;
                slot.fileName = entry.FileName;
                Use(slot);
            }
            else
            {
                if (nextMenu >= menus.Count)
                {
                    Log.Warning("[BoardContentAuto] trop menus " + nextMenu + ":" + entry.FileName);
                    nextMenu++;
                    continue;
                }
                var slot = menus[nextMenu++];
                slot.jsonData = null;
                slot.data = entry;
                Use(slot);
            }
        }
    }

    private void Use(BoardButton slot)
    {
        if (_used < slotPositions.Count) slot.GameObject.LocalPosition = slotPositions[_used];
        _used++;
        slot.GameObject.SetActive(true);
        if (slot.GameObject.GetComponent<Button>() is { } button)
        {
            _buttons.On(button.OnClick, () => OnTap(slot));
        }
        slot.Activate();
    }

    private static void OnTap(BoardButton slot) => BoardController.Instance?.SetContent(slot);

    public override void Clean()
    {
        _buttons.Clear();
        base.Clean();
    }

    public override void Deactivate()
    {
        _buttons.Clear();
    }
}
