/*
 * Runs the writing phase of a test, from the moment the sheets are handed out to the return to the
 * desk menu. StartControle hides the desk card, sets the pupils writing and starts the bar and a
 * timer of the same length; Finished then enables the button, and onGetSheets puts the pupils back
 * to idle and leaves after a short delay. The test itself is already stored on the desk when
 * StartControle is called, so nothing is saved here.
 */
using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>The class writes a test: the pupils bend over their sheets while a bar fills; then the sheets can be collected.</summary>
public sealed class ControleUI : Component
{
    public const string WritingAnimation = "sit_idle_02";
    public const float WritingDuration = 10f;
    public const float CollectDelay = 1f;

    public TeacherDeskUIPanel? teacherDeskUIPanel;
    public FillBar? slider;
    public Button? button;
    public Image? image;

    /// <summary>The pupils have finished and the sheets can be collected.</summary>
    public bool CanCollect => button is { Interactable: true } && GameObject.ActiveInHierarchy;

    private readonly Listeners _listen = new();

    public void StartControle()
    {
        // The screen is reused for each test, so the handler is added only the first time; a
        // second one would run the collection twice per tap.
        if (!_listen.IsListening && button != null) _listen.On(button.OnClick, onGetSheets);
        BoardController.Instance?.SetEmptyContent();
        teacherDeskUIPanel?.card?.SetActive(false);
        if (slider != null) slider.SetValue(0f);
        if (image != null) image.Color = Color.White.WithAlpha(150 / 255f);
        if (button != null) UIBuild.SetEnabled(button, false);
        GameObject.SetActive(true);
        foreach (var kid in Pupils()) kid.SetAnimation(0, WritingAnimation, true);
        // The bar and the Finished timer share WritingDuration, so the bar is full just when the
        // button becomes usable.
        slider?.SetValue(1f, WritingDuration);
        Invoke(Finished, WritingDuration);
        // While this state lasts, TeacherDeskOpener refuses to open the desk panel.
        Model.Instance?.SetClassState(Model.class_state.ACTIVITY);
    }

    private void Finished()
    {
        if (image != null) image.Color = Color.White.WithAlpha(0f);
        if (button != null) UIBuild.SetEnabled(button, true);
    }

    public void onGetSheets()
    {
        // Disabled at once, so a second tap during CollectDelay cannot queue another return to the
        // menu; CanCollect also turns false here.
        if (button != null) UIBuild.SetEnabled(button, false);
        foreach (var kid in Pupils()) kid.SetIdleAnimation();
        Invoke(() =>
        {
            GameObject.SetActive(false);
            teacherDeskUIPanel?.GoToTeacherDeskMenu();
        }, CollectDelay, unscaled: true);
    }

    protected override void OnDestroy() => _listen.Clear();

    /// <summary>
    /// Looked up anew at each call, so pupils who have gone are skipped. The filter matches the one
    /// in TeacherDeskController.SheetsForPresentPupils: those who write are those seated at a desk.
    /// </summary>
    private static IEnumerable<KidController> Pupils() =>
        Engine.Scenes.FindObjectsOfType<KidController>().Where(k => !k.IsDestroyed && k.kidSlot is { slotType: KidSlotTypes.DESK });

    public static ControleUI Build(GameObject root, TeacherDeskUIPanel panel)
    {
        var screen = UIBuild.Node(root, "ControleEnCoursUI", new Vector2(760, 170), new Vector2(0, -110), new Vector2(0.5f, 1f));
        screen.AddComponent(new Image { Color = DeskUI.Paper, CornerRadius = 18 });
        screen.SetActive(false);
        var ui = screen.AddComponent<ControleUI>();
        ui.teacherDeskUIPanel = panel;
        DeskUI.Text(screen, "text", L.T("UI/EXAM/WRITING"), new Vector2(440, 60), new Vector2(-140, -45), 28, font: "title");
        var bar = UIBuild.Node(screen, "bar", new Vector2(440, 34), new Vector2(-140, 25));
        ui.slider = bar.AddComponent(new FillBar { FillColor = UIBuild.LeafGreen, BackgroundColor = Palette.Chalk, CornerRadius = 12 });
        ui.button = DeskUI.Button(screen, "btnGetSheets", UIBuild.ButtonGreen, new Vector2(250, 80), new Vector2(230, 0), L.T("UI/EXAM/COLLECT"), 26);
        ui.image = UIBuild.Node(ui.button.GameObject, "veil", new Vector2(250, 80)).AddComponent(new Image { Color = Color.White.WithAlpha(150 / 255f), CornerRadius = 30 });
        // The veil covers the whole button and stays there when transparent, so it must let taps
        // through.
        ui.image.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        return ui;
    }
}
