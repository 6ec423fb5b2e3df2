using quenta;
using Vindaro.Engine;

/// <summary>The papers on the teacher's desk: tapped while the room is calm, they open the desk panel; hidden until the desk is unlocked.</summary>
public sealed class TeacherDeskOpener : Component
{
    private readonly Listeners _listen = new();

    protected override void Start()
    {
        var tap = GameObject.GetComponent<EventSystemButton>() ?? GameObject.AddComponent<EventSystemButton>();
        _listen.On<Action>(h => tap.OnMouseDown += h, h => tap.OnMouseDown -= h, Open);
    }

    protected override void Update()
    {
        bool unlocked = TeacherDeskController.Unlocked();
        if (GameObject.GetComponent<SpriteRenderer>() is { } sprite) sprite.Enabled = unlocked;
        if (GameObject.GetComponent<BoxCollider2D>() is { } box) box.Enabled = unlocked;
    }

    protected override void OnDestroy() => _listen.Clear();

    public void Open()
    {
        if (!TeacherDeskController.Unlocked()) return;
        var state = Model.Instance?.classState;
        // Not while the pupils come in or leave, nor during another activity.
        if (state is Model.class_state.KID_ENTRANCE or Model.class_state.KID_EXIT or Model.class_state.ACTIVITY) return;
        UIPanelManager.Instance?.OpenPanel(TeacherDeskUIPanel.PanelId, true, true);
    }
}
