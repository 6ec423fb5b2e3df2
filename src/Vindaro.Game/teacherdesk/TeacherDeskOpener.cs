using Vindaro.Engine;

/// <summary>The papers on the teacher's desk: tapped while the room is calm, they open the desk panel; hidden until the desk is unlocked.</summary>
public sealed class TeacherDeskOpener : Component
{
    private EventSystemButton? _tap;

    protected override void Start()
    {
        _tap = GameObject.GetComponent<EventSystemButton>() ?? GameObject.AddComponent<EventSystemButton>();
        _tap.OnMouseDown += Open;
    }

    protected override void Update()
    {
        bool unlocked = TeacherDeskController.Unlocked();
        if (GameObject.GetComponent<SpriteRenderer>() is { } sprite) sprite.Enabled = unlocked;
        if (GameObject.GetComponent<BoxCollider2D>() is { } box) box.Enabled = unlocked;
    }

    protected override void OnDestroy()
    {
        if (_tap != null) _tap.OnMouseDown -= Open;
    }

    public void Open()
    {
        if (!TeacherDeskController.Unlocked()) return;
        var state = Model.Instance?.classState;
        // Not while the pupils come in or leave, nor during another activity.
        if (state is Model.class_state.KID_ENTRANCE or Model.class_state.KID_EXIT or Model.class_state.ACTIVITY) return;
        UIPanelManager.Instance?.OpenPanel(TeacherDeskUIPanel.PanelId, true, true);
    }
}
