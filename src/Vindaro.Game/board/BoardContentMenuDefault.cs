using Vindaro.Engine;

/// <summary>
/// The board's own menu: the last date written on the board and the button that starts a lesson
/// (the subject choice: mental arithmetic or the language lessons).
/// Starting a lesson turns the room to the class and puts it in the activity state.
/// </summary>
public sealed class BoardContentMenuDefault : BoardContentMenu
{
    /// <summary>The last date written by the date activity in this run; empty until it has run once.</summary>
    public static string WrittenDate = "";

    public TextRenderer? dateText;
    public Button? btn_activity_math_play;
    public Button? btn_activity_play;

    public override void Init()
    {
        if (dateText != null) dateText.Text = WrittenDate;
    }

    public override void Activate()
    {
        // every language has its own lessons beside mental arithmetic, so the lesson opens the subject choice
        btn_activity_play?.GameObject.SetActive(true);
        btn_activity_math_play?.GameObject.SetActive(false);
        base.Activate();
    }

    public override void OnButtonClickHandler(Button button)
    {
        base.OnButtonClickHandler(button);
        var camera = CameraController.Instance;
        camera?.SetPanAndZoom(false);
        PanelServices.MoveCamera(CameraPosition.spot_types.DESKS, CameraController.DefaultMoveDuration);
        Model.Instance?.SetClassState(Model.class_state.ACTIVITY);
    }
}
