/*
 * Turns class messages into a pupil's animation, bubble, sound and flags. Init comes first,
 * because it stores the model whose identifier the register call is addressed to, and then
 * subscribes the handlers. A lesson passes through asked, answer and corrected messages in that
 * order; isSelected decides which pupil speaks and is judged, and lastAnswerStatus carries the
 * result on to AddGoodPoint. Changing or closing the board can end that round early. OnDestroy
 * drops the subscriptions before it ends any running misbehaviour.
 */
using quenta;
using Vindaro.Engine;

/// <summary>
/// A pupil in the room: taps and drags, reactions to the class's messages, good points, and the
/// misbehaviour state (see the other parts of this class).
/// </summary>
public sealed partial class KidController : Component
{
    public enum answer_status { NONE = 0, RIGHT = 1, WRONG = 2 }

    public const string IDLE = "sit_idle_01";
    public const string TALK = "sit_talk";
    public const string HAPPY = "sit_emote_happy";
    public const string UNHAPPY = "sit_emote_unhappy";
    public const string SURPRISED = "sit_emote_surprised";
    public const string RAISED_FINGER = "sit_raised_finger";
    public const string ON_DRAG = "ondrag";
    public const string STANDING_TALK = "standing_behavior_talk_01";
    public const string STANDING_IDLE = "standing_idle_01";

    /// <summary>
    /// Board contents that may appear while a question is pending without cancelling it;
    /// OnBoardNavigation compares names exactly, including case.
    /// </summary>
    private static readonly string[] BoardContentsKeepingTheQuestion = ["empty", "default", "date", "simple_question"];

    /// <summary>Raised when a misbehaviour of this pupil ends.</summary>
    public event Action<KidController>? OnBadBehaviorComplete;

    public KidModel kidModel = null!;
    public KidView kidView = null!;
    public KidSlot? kidSlot;
    public bool allowDrag;
    public bool isSelected;
    public int dragSortingLayer = KidPrefab.DragLayer;
    public int dragOrderInLayer;
    public GameObject? dragAnchor;
    public float dropLineCastLength = 10f;
    public KidDialog? kidDialog;
    public bool isDragging;
    /// <summary>
    /// True from the asked message until this pupil is passed over, corrected, or reset by the
    /// board.
    /// </summary>
    public bool questionAsked;
    /// <summary>
    /// Outlives the correction and the closing of the board, so a later good point can still be
    /// judged; the next question or good point resets it to NONE.
    /// </summary>
    public answer_status lastAnswerStatus;
    public bool isDialoging;

    private readonly Listeners _listen = new();
    // The register call is heard once a day: it goes away as soon as the pupil raised its finger.
    private readonly Listeners _call = new();

    public void Init(KidModel kidModel)
    {
        this.kidModel = kidModel;
        // A view assigned beforehand, as KidPrefab does, is kept; the component lookup only serves
        // objects built without one.
        kidView ??= GameObject.GetComponent<KidView>()!;
        kidView?.Init();
        kidView?.SetSkin(kidModel.kidConfig.spineSkin);
        kidDialog?.Init();
        kidDialog?.Hide();
        Subscribe();
    }

    /// <summary>The key the register's call is sent to for this pupil.</summary>
    public static object CallTarget(KidModel km) => km.kidConfig.Id;

    private void Subscribe()
    {
        // Makes a repeated Init harmless: handlers are not doubled, and a register call already
        // answered is not subscribed again.
        if (_listen.IsListening) return;
        _listen.On<OnClassStateChangedMessage>(OnClassStateChanged);
        // Addressed by catalogue identifier, so kidModel must be set by now; a call for another
        // pupil does not arrive here.
        _call.OnSentTo<OnMakeTheCallMessage>(CallTarget(kidModel), OnMakeTheCall);
        _listen.On<OnDisciplineQuestionAskedMessage>(OnDisciplineQuestionAsked);
        _listen.On<OnDisciplineQuestionAnswerMessage>(OnDisciplineQuestionAnswer);
        _listen.On<OnDisciplineQuestionCorrectedMessage>(OnDisciplineQuestionCorrected);
        _listen.On<OnBoardNavigationMessage>(OnBoardNavigation);
        _listen.On<OnCloseBoardMessage>(OnCloseBoard);
        _listen.On<OnGoodPointDroppedMessage>(OnGoodPointDropped);
    }

    protected override void OnDestroy()
    {
        // Unsubscribing first keeps messages sent during the clean-up below from reaching a pupil
        // that is being destroyed.
        _listen.Clear();
        _call.Clear();
        if (isBadBehaving || isTalking || isListening) StopBadBehavior();
        ForgetMisbehaviour();
    }

    // ---------- slots and view ----------

    public void SetAllowDrag(bool val) => allowDrag = val;

    /// <summary>
    /// The slot must be empty, since AddKid returns at once on an occupied one. kidSlot is set
    /// before AddKid because that call sends the dropped message and raises OnKidSlotFilled, whose
    /// receivers may read it.
    /// </summary>
    public void SetKidSlot(KidSlot ks, bool centerCamera)
    {
        if (centerCamera) KidCamera.MoveTo(ks.slotPosition, KidCamera.MoveDuration);
        kidSlot = ks;
        ks.AddKid(this);
    }

    /// <summary>
    /// Frees the slot but neither moves the pupil nor clears kidSlot, which keeps naming the old
    /// place until SetKidSlot is called.
    /// </summary>
    public void RemoveFromSlot() => kidSlot?.RemoveKid();

    public void SetAnimation(int trackIndex, string animationName, bool loop) => kidView?.SetAnimation(trackIndex, animationName, loop);

    public void AddAnimation(int trackIndex, string animationName, bool loop, float delay = 0f) =>
        kidView?.AddAnimation(trackIndex, animationName, loop, delay);

    public void SetSortingLayer(int sortingLayer, int orderInLayer) => kidView?.SetSortingLayer(sortingLayer, orderInLayer);

    public void SetIdleAnimation() => SetAnimation(0, IDLE, true);

    /// <summary>
    /// Falls back to DAY_NOT_STARTED when there is no Model instance, so callers need no null
    /// check.
    /// </summary>
    public static Model.class_state ClassState => Model.Instance?.classState ?? Model.class_state.DAY_NOT_STARTED;

    // ---------- good points and the board ----------

    public void AddGoodPoint(GoodPoint? gp = null)
    {
        kidModel.NbGoodPoints += 1;
        kidView?.StartParticles();
        SetAnimation(0, HAPPY, false);
        AddAnimation(0, IDLE, true);
        KidSounds.PlayConfig(AudioConfigList.KID_HAPPY);
        if (lastAnswerStatus == answer_status.WRONG) RaiseGameEvent(GameEventList.GOOD_POINT_NOT_DESERVED);
        else if (lastAnswerStatus == answer_status.RIGHT) RaiseGameEvent(GameEventList.GOOD_POINT_DESERVED);
        // One answer is judged once: after a right answer the first point raises
        // GOOD_POINT_DESERVED and GOOD_POINT, a second one only GOOD_POINT.
        lastAnswerStatus = answer_status.NONE;
        RaiseGameEvent(GameEventList.GOOD_POINT);
    }

    public void StartDialog(string message)
    {
        isDialoging = true;
        SetAnimation(0, STANDING_TALK, true);
        ShowBubble(message);
        KidSounds.PlayItem(KidSounds.TALK);
    }

    public void StopDialog()
    {
        isDialoging = false;
        kidDialog?.Hide();
        SetAnimation(0, STANDING_IDLE, true);
    }

    private void ShowBubble(string text)
    {
        if (kidDialog == null) return;
        // Shown before the text is set, because KidDialog waits for the text layout only on an
        // active object; on a hidden one it would size the bubble immediately.
        kidDialog.Show();
        kidDialog.SetText(text);
    }

    private static void RaiseGameEvent(string name) => MessageBus.Send(new OnGameEventMessage(name));

    // ---------- messages ----------

    private void OnClassStateChanged(OnClassStateChangedMessage m)
    {
        // Other states leave allowDrag as it was, so leaving WAIT does not forbid dragging here.
        if (m.value == Model.class_state.WAIT) allowDrag = true;
    }

    private void OnMakeTheCall(OnMakeTheCallMessage m)
    {
        // An absent pupil returns before the subscription is cleared, so it can still answer a
        // later call once present.
        if (!kidModel.isPresent) return;
        _call.Clear();
        SetAnimation(0, RAISED_FINGER, false);
        AddAnimation(0, IDLE, true);
        KidSounds.PlayItem(KidSounds.RAISE_01);
        KidSounds.PlayConfig(AudioConfigList.KID_PRESENT);
    }

    private void OnDisciplineQuestionAsked(OnDisciplineQuestionAskedMessage m)
    {
        if (isTalking) StopTalking();
        if (isBadBehaving || isListening) StopBadBehavior();
        // Clears the previous choice, so the answering pupil has to be selected after this message
        // and before the answer arrives.
        isSelected = false;
        questionAsked = true;
        lastAnswerStatus = answer_status.NONE;
        // The pose follows the grade, taken from affinity minus one third: affinity 1 gives about
        // 0.667, just under 0.67, hence grade B; 0.5 gives about 0.167, hence C. Without a
        // configured animation the current pose stays.
        var animation = kidModel.GetQuestionAnimation(m.disciplineId);
        if (!string.IsNullOrEmpty(animation)) SetAnimation(0, animation, true);
    }

    private void OnDisciplineQuestionAnswer(OnDisciplineQuestionAnswerMessage m)
    {
        // The selected pupil keeps questionAsked until the correction; for the others the question
        // ends here.
        if (isSelected)
        {
            lastAnswerStatus = m.isRight ? answer_status.RIGHT : answer_status.WRONG;
            SetAnimation(0, TALK, true);
            AddAnimation(0, IDLE, true);
            ShowBubble(m.kidAnswer);
            KidSounds.PlayItem(KidSounds.TALK);
        }
        else
        {
            SetIdleAnimation();
            questionAsked = false;
        }
    }

    private void OnDisciplineQuestionCorrected(OnDisciplineQuestionCorrectedMessage m)
    {
        // Pupils not selected went back to idle when the answer came, so they have nothing to
        // undo.
        if (!isSelected) return;
        kidDialog?.Hide();
        isSelected = false;
        questionAsked = false;
        if (lastAnswerStatus == answer_status.RIGHT)
        {
            SetAnimation(0, HAPPY, true);
            kidView?.StartParticles();
            KidSounds.PlayConfig(AudioConfigList.KID_HAPPY);
        }
        else
        {
            SetAnimation(0, UNHAPPY, true);
            KidSounds.PlayItem(KidSounds.ASHAMED);
        }
        AddAnimation(0, IDLE, true);
    }

    private void OnBoardNavigation(OnBoardNavigationMessage m)
    {
        // Runs before the list check, so the bubble closes on every navigation, even to a content
        // that keeps the question pending.
        if (isSelected) kidDialog?.Hide();
        if (BoardContentsKeepingTheQuestion.Contains(m.BoardId)) return;
        isSelected = false;
        questionAsked = false;
        SetIdleAnimation();
    }

    private void OnCloseBoard(OnCloseBoardMessage m)
    {
        if (isSelected) kidDialog?.Hide();
        isSelected = false;
        questionAsked = false;
        SetIdleAnimation();
        // Dragging is allowed again whatever the class state, without waiting for WAIT.
        allowDrag = true;
    }

    /// <summary>The teacher picked a good point: the pupil raises its arm for it.</summary>
    public void OnGoodPointSelected()
    {
        var animation = kidModel.kidConfig.goodPointRaiseArm;
        // Loops until OnGoodPointDropped returns the pupil to idle; with no animation configured
        // the pupil keeps its pose.
        if (!string.IsNullOrEmpty(animation)) SetAnimation(0, animation, true);
    }

    private void OnGoodPointDropped(OnGoodPointDroppedMessage m) => SetIdleAnimation();
}
