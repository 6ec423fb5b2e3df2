/*
 * Opens and closes a menu of buttons that fly out from one centre point, and carries out what they
 * ask for. Init must run once the buttons are listed and placed, because it stores their positions
 * as targets before collapsing them. OpenNav and CloseNav flip isNavOpen, move the door if asked
 * and hand over to AnimateButtons, which clears onAnimation when the tweens end. The press
 * handlers return early while onAnimation is set; the scene changes then close the menu and go
 * through SceneLoader.
 */
using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The room's navigation button (bottom-left of the screen) and the small menu it opens: the bell,
/// the other room, the account screens. In the classroom the menu drives the door. Every action is
/// ignored while the menu is animating.
/// </summary>
public sealed class SceneNavigation : Component
{
    private readonly Listeners _listen = new();

    /// <summary>The teacher's room opens from this level on.</summary>
    public const int TeacherRoomLevel = 6;

    public const string ClassroomScene = "_Scenes/Classroom";
    public const string TeacherRoomScene = "_Scenes/TeacherRoom";
    public const string AccountScene = "_Scenes/Account";

    public bool hideStart = true;
    public GameObject? buttonMid;
    public GameObject? buttonMidON;
    public GameObject? buttonMidOFF;
    public Button? midButton;
    public Door? door;
    public List<Button> buttons = new();
    public float animationSpeed = 0.2f;
    public BellButton? bellButton;
    /// <summary>
    /// Open positions, matched to buttons by index and refilled by Init.
    /// </summary>
    public List<Vector2> buttonPos = new();
    public bool isNavVisible { get; private set; } = true;
    public bool isNavOpen { get; private set; }
    public bool onAnimation { get; private set; }
    public GameObject? lockSalleProf;

    /// <summary>The teacher's-room button, which shakes instead of working while it is locked.</summary>
    public Button? teacherRoomButton;

    private bool _initialized;

    protected override void Start() => Init();

    /// <summary>Puts the menu buttons away at the centre; hides the navigation button when asked. Runs once.</summary>
    public void Init()
    {
        // A second pass would read the collapsed positions and store zero as every button's
        // target.
        if (_initialized) return;
        _initialized = true;
        buttonPos = new List<Vector2>();
        foreach (var button in buttons)
        {
            var rect = button.GameObject.GetComponent<UIRect>();
            // Must be read before SetPosition moves the button to zero two lines below.
            buttonPos.Add(rect?.AnchoredPosition ?? button.GameObject.LocalPosition);
            SetAlpha(button, 0f);
            SetPosition(button, Vector2.Zero);
            button.GameObject.LocalScale = Vector2.Zero;
            button.GameObject.SetActive(false);
        }
        door?.Init();
        ShowLooks(open: false);
        // The menu is still closed here, so the CloseNav inside returns at once and only the
        // button is hidden.
        if (hideStart) HideNavButton();
        _listen.Clear();
        if (midButton != null) _listen.On(midButton.OnClick, OnClickMidButton);
    }

    protected override void OnDestroy() => _listen.Clear();

    /// <summary>
    /// With no current player the level counts as 1, which keeps the teacher's room locked.
    /// </summary>
    public static int CurrentLevelNumber() => SaveManager.CurrentPlayerIfAny?.Level ?? 1;

    /// <summary>
    /// The limit is inclusive: level 5 is refused, level 6 enters.
    /// </summary>
    public static bool TeacherRoomUnlocked() => CurrentLevelNumber() >= TeacherRoomLevel;

    public void OpenNav(bool withDoor, bool withSound)
    {
        if (isNavOpen) return;
        // Has to come before the looks and flags are set, since a first Init shows the closed look
        // and collapses the buttons.
        Init();
        // Refreshed on each opening, so a level gained since the last one removes the padlock.
        lockSalleProf?.SetActive(!TeacherRoomUnlocked());
        ShowLooks(open: true);
        isNavOpen = true;
        onAnimation = true;
        if (withDoor) door?.Open(withSound);
        AnimateButtons(open: true);
    }

    /// <summary>
    /// Does not test onAnimation itself, so HideNavButton can close a menu that is still opening.
    /// </summary>
    public void CloseNav(bool withDoor, bool withSound)
    {
        if (!isNavOpen) return;
        ShowLooks(open: false);
        isNavOpen = false;
        onAnimation = true;
        if (withDoor) door?.Close(withSound);
        AnimateButtons(open: false);
    }

    public void HideNavButton()
    {
        CloseNav(true, false);
        buttonMid?.SetActive(false);
        isNavVisible = false;
    }

    public void ShowNavButton()
    {
        buttonMid?.SetActive(true);
        isNavVisible = true;
    }

    public void OnClickMidButton()
    {
        if (onAnimation) return;
        if (!isNavOpen) OpenNav(true, true);
        else CloseNav(true, true);
    }

    public void OnBellButton(bool withDoor)
    {
        if (onAnimation) return;
        if (withDoor) door?.Open(true);
        // Closes without the door, so the door opened just above stays open for the bell.
        CloseNav(false, false);
        // The bell is searched for only while none is known; a failed search is repeated at the
        // next press.
        bellButton ??= Engine.Scenes.FindObjectOfType<BellButton>();
        bellButton?.OnBellSelected();
    }

    public void GoSceneClassRoom()
    {
        if (onAnimation) return;
        CloseNav(false, false);
        SceneLoader.Load(ClassroomScene);
    }

    public void GoSceneTeacherRoom()
    {
        if (onAnimation) return;
        if (!TeacherRoomUnlocked())
        {
            ShakeLockedButton();
            return;
        }
        // Placed after the level test, so a refused press leaves the sounds playing.
        RoomSound.StopAll();
        CloseNav(false, false);
        SceneLoader.Load(TeacherRoomScene);
    }

    public void GoSceneAccount()
    {
        if (onAnimation) return;
        RoomSound.StopAll();
        CloseNav(false, false);
        SceneLoader.Load(AccountScene);
    }

    /// <summary>Saves the profiles, then ends the game.</summary>
    public void QuitGame()
    {
        if (onAnimation) return;
        RoomSound.StopAll();
        CloseNav(false, false);
        // the child's progress is on disk before the game asks to end
        SaveManager.Instance?.SaveNowAndWait();
        Engine.Quit(0);
    }

    private void ShakeLockedButton()
    {
        // the robot says at which level the room opens
        if (UIPanelManager.Instance is { } panels && panels.GetPanel<BottomSmallDialog>() is { } dialog && !panels.IsOpen(BottomSmallDialog.PanelId))
        {
            // The text is set before the panel opens, and an already open dialog is left as it is.
            dialog.SetText(L.F("NAV/TEACHER_ROOM_LOCKED", TeacherRoomLevel));
            panels.OpenPanel(BottomSmallDialog.PanelId, false, true);
        }
        // A locked button must still answer the touch: it wobbles under its padlock.
        var go = teacherRoomButton?.GameObject;
        // Presses during a wobble are dropped, so the tweens do not pile up on the same rotation.
        if (go == null || Tween.IsTweening(go)) return;
        go.LocalRotation = 0f;
        go.TweenRotate(8f, 0.06f).SetLoops(4, LoopType.Yoyo).OnComplete(() => go.LocalRotation = 0f);
    }

    private void ShowLooks(bool open)
    {
        buttonMidON?.SetActive(!open);
        buttonMidOFF?.SetActive(open);
    }

    private void AnimateButtons(bool open)
    {
        if (buttons.Count == 0)
        {
            // Without buttons no tween would complete, and the flag set by the caller would block
            // the menu for good.
            onAnimation = false;
            return;
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            var go = button.GameObject;
            // Stops a movement still under way, so opening and closing tweens do not pull the same
            // button two ways.
            go.KillTweens();
            go.SetActive(true);
            // Opening heads for the stored position, closing for zero. A button stored at (455, 2)
            // travels there from (0, 0) in 0.2 s; one added after Init has no stored position and
            // stays at zero.
            var target = open && i < buttonPos.Count ? buttonPos[i] : Vector2.Zero;
            if (go.GetComponent<CanvasGroup>() is { } group)
                Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, animationSpeed).SetTarget(go).SetEase(Ease.InOutSine);
            go.TweenScale(open ? 1f : 0f, animationSpeed).SetEase(Ease.InOutSine);
            var rect = go.GetComponent<UIRect>();
            // Starts from where the button is now, so an interrupted movement turns round without
            // a jump.
            var from = rect?.AnchoredPosition ?? go.LocalPosition;
            Tween.Vector(from, target, animationSpeed, v => SetPosition(button, v)).SetTarget(go).SetEase(Ease.InOutSine)
                .OnComplete(() =>
                {
                    // Each button's tween clears the flag; they share one duration, so the first
                    // to finish is enough.
                    onAnimation = false;
                    if (!open) go.SetActive(false);
                });
        }
    }

    private static void SetAlpha(Button button, float alpha)
    {
        var group = button.GameObject.GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = alpha;
    }

    /// <summary>
    /// Writes the same property that Init and AnimateButtons read: the anchored position when there
    /// is a UIRect, else the local one.
    /// </summary>
    private static void SetPosition(Button button, Vector2 pos)
    {
        var rect = button.GameObject.GetComponent<UIRect>();
        if (rect != null) rect.AnchoredPosition = pos;
        else button.GameObject.LocalPosition = pos;
    }
}
