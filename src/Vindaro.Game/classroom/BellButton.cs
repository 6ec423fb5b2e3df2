using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The bell on the classroom wall. Ringing it starts the day (pupils come in) or ends it (pupils
/// leave); it only rings while the day has not started or the class is waiting. Before the day it
/// swings gently, with a hint arrow, to invite the player to ring it.
/// </summary>
public sealed class BellButton : Component, IPointerClickHandler
{
    public const string RestPicture = "art/classroom/bell";
    public const string RingingPicture = "art/classroom/bell_ringing";
    public const float RingingLookDuration = 0.8f;

    /// <summary>The door's touch area, which rings the bell too.</summary>
    public Collider2D? doorCollider;

    /// <summary>The bell's own touch area.</summary>
    public Collider2D? bellCollider;

    public GameObject? focusArrow;
    public SceneNavigation? sceneNavigation;
    public float btnScale = 1.2f;
    public float btnTweenDuration = 0.5f;
    public bool isTweening { get; private set; }
    public Animator? animator;
    public SpriteRenderer? view;

    private Tween? _attention;
    private ScheduledHandle? _backToRest;
    private readonly Listeners _listen = new();

    public void Init()
    {
        animator ??= GameObject.GetComponent<Animator>();
        view ??= GameObject.GetComponent<SpriteRenderer>();
        bellCollider ??= GameObject.GetComponent<Collider2D>();
        sceneNavigation ??= Engine.Scenes.FindObjectOfType<SceneNavigation>();
        focusArrow?.SetActive(false);
        _listen.Clear();
        _listen.On<OnClassStateChangedMessage>(OnClassStateChanged);
    }

    protected override void OnDestroy() => _listen.Clear();

    public void OnPointerClick(PointerEventData e) => OnTouched();

    /// <summary>The player touched the bell (or the door): goes through the navigation, which opens the door first.</summary>
    public void OnTouched()
    {
        if (sceneNavigation != null && !sceneNavigation.IsDestroyed) sceneNavigation.OnBellButton(true);
        else OnBellSelected();
    }

    public void OnBellSelected()
    {
        var model = Model.Instance;
        if (model == null) return;
        if (model.classState != Model.class_state.DAY_NOT_STARTED && model.classState != Model.class_state.WAIT) return;
        MessageBus.Send(new OnBellRingedMessage());
        animator?.SetTrigger("ring");
        ShowRinging();
        RoomSound.Play(AudioItemList.SFX_MISC_BELL_RING_BELL, 0.3f);
        StopAttention();
        if (doorCollider != null) doorCollider.Enabled = false;
    }

    private void OnClassStateChanged(OnClassStateChangedMessage m)
    {
        if (m.value == Model.class_state.DECORATION) StopAttention();
        else if (m.value == Model.class_state.DAY_NOT_STARTED)
        {
            // The first decoration comes before the next day: the bell and the door wait for it.
            if (Tutorial.Instance is { MustChangeDeskSkin: true })
            {
                StopAttention();
                if (doorCollider != null) doorCollider.Enabled = false;
                if (bellCollider != null) bellCollider.Enabled = false;
                return;
            }
            AllowRinging();
        }
    }

    /// <summary>The bell and the door take a touch again and the bell invites to ring it (before the day).</summary>
    public void AllowRinging()
    {
        if (doorCollider != null) doorCollider.Enabled = true;
        if (bellCollider != null) bellCollider.Enabled = true;
        StartAttention();
    }

    public void StartAttention()
    {
        if (isTweening) return;
        isTweening = true;
        focusArrow?.SetActive(true);
        GameObject.LocalScale = Vector2.One;
        _attention = GameObject.TweenScale(btnScale, btnTweenDuration).SetEase(Ease.InOutSine).SetLoops(int.MaxValue, LoopType.Yoyo);
    }

    public void StopAttention()
    {
        focusArrow?.SetActive(false);
        _attention?.Kill();
        _attention = null;
        isTweening = false;
    }

    private void ShowRinging()
    {
        if (view == null) return;
        view.Picture = RingingPicture;
        _backToRest?.Cancel();
        _backToRest = Invoke(() => { if (view != null) view.Picture = RestPicture; }, RingingLookDuration);
    }
}
