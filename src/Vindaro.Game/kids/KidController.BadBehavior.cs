using quenta;
using Vindaro.Engine;

// Misbehaviour, chats and punishment. Every misbehaviour of the pupil, however it ends (by itself,
// punished, stopped by a drag, a desk swap or a question), ends with one OnBadBehaviorComplete, so
// whoever follows it always hears the end.
public sealed partial class KidController
{
    public bool isBadBehaving;
    public bool isPunished;
    public KidBadBehavior? currentBadBehavior;
    public bool isTalking;
    public bool isListening;

    /// <summary>The chat partner: the listener for a talker, the talker for a listener.</summary>
    public KidController? other;

    /// <summary>The chat this pupil leads, while it lasts.</summary>
    public KidTalkBadBehavior? currentTalk { get; private set; }

    private bool _misbehaving;
    private ScheduledHandle? _punishmentFallback;

    // The end of the misbehaviour, the chat and the surprised look the pupil plays: each bag is
    // emptied when that one is over (and all of them when the pupil goes away).
    private readonly Listeners _behaviourEnd = new();
    private readonly Listeners _talkEnd = new();
    private readonly Listeners _surpriseEnd = new();

    public bool IsMisbehavingOrPunished => isBadBehaving || isTalking || isListening || isPunished;

    /// <summary>Plays one of the character's misbehaviours, drawn uniformly; false when it has none.</summary>
    public bool StartBadBehavior()
    {
        var templates = kidModel.kidConfig.badBehaviorAnimations.Where(b => b != null).ToList();
        if (templates.Count == 0)
        {
            Log.Warning("[KidController] " + kidModel.kidConfig.Id + " n'a aucun mauvais comportement");
            return false;
        }
        isBadBehaving = true;
        _misbehaving = true;
        currentBadBehavior = KidRandom.Pick(templates).CreateInstance();
        var playing = currentBadBehavior;
        _behaviourEnd.On<Action<KidBadBehavior>>(h => playing.OnBadBehaviorComplete += h, h => playing.OnBadBehaviorComplete -= h, OnSimpleBadBehaviorComplete);
        currentBadBehavior.Execute(this);
        return true;
    }

    private void OnSimpleBadBehaviorComplete(KidBadBehavior b)
    {
        if (b != currentBadBehavior) return;
        StopBadBehavior();
    }

    /// <summary>Stops whatever misbehaviour (or punishment) the pupil is in and sits it idle.</summary>
    public void StopBadBehavior()
    {
        isBadBehaving = false;
        if (isTalking)
        {
            var listener = other;
            StopTalking();
            listener?.StopListening();
        }
        else if (isListening)
        {
            // A chat needs two: the talker stops as well, rather than whispering to nobody.
            var talker = other;
            StopListening();
            if (talker is { isTalking: true } && talker.other == this) talker.StopTalking();
        }
        else if (currentBadBehavior != null)
        {
            ClearSimpleBadBehavior();
        }
        if (isPunished) EndPunishmentWait();
        isPunished = false;
        if (!IsDestroyed) SetIdleAnimation();
        EndMisbehaviour();
    }

    public void StartTalking(KidController other, KidTalkBadBehavior.positions pos)
    {
        this.other = other;
        isBadBehaving = true;
        isTalking = true;
        _misbehaving = true;
        currentTalk = kidModel.kidConfig.talkBadBehavior.CreateInstance();
        var talk = currentTalk;
        _talkEnd.On<Action<KidTalkBadBehavior>>(h => talk.OnBadBehaviorComplete += h, h => talk.OnBadBehaviorComplete -= h, OnTalkComplete);
        currentTalk.Execute(this, other, pos);
        other.StartListening(this);
        KidSounds.PlayItem(KidSounds.WHISPER_LOOP, loop: true);
    }

    private void OnTalkComplete(KidTalkBadBehavior talk)
    {
        if (talk != currentTalk) return;
        // The chat is over for both: the listener must not stay stuck listening.
        var listener = other;
        StopTalking();
        if (listener is { isListening: true } && listener.other == this) listener.StopListening();
    }

    public void StartListening(KidController other)
    {
        this.other = other;
        isBadBehaving = true;
        isListening = true;
        _misbehaving = true;
        KidSounds.PlayItem(KidSounds.SNIGGER_02);
    }

    public void StopTalking()
    {
        isBadBehaving = false;
        isTalking = false;
        ClearTalk();
        if (!IsDestroyed) SetIdleAnimation();
        KidSounds.StopItem(KidSounds.WHISPER_LOOP);
        EndMisbehaviour();
    }

    public void StopListening()
    {
        isBadBehaving = false;
        isListening = false;
        if (!IsDestroyed) SetIdleAnimation();
        KidSounds.StopItem(KidSounds.SNIGGER_02);
        EndMisbehaviour();
    }

    /// <summary>A tap on the misbehaving pupil: it stops, looks surprised and ashamed, and the game event PUNISHMENT is raised.</summary>
    public void Punished()
    {
        if (isPunished) return;
        isPunished = true;
        _misbehaving = true;
        if (isTalking)
        {
            var listener = other;
            ClearTalk();
            listener?.StopListening();
            KidSounds.StopItem(KidSounds.WHISPER_LOOP);
        }
        else if (isListening)
        {
            var talker = other;
            KidSounds.StopItem(KidSounds.SNIGGER_02);
            if (talker is { isTalking: true } && talker.other == this) talker.StopTalking();
        }
        else if (currentBadBehavior != null)
        {
            ClearSimpleBadBehavior();
        }

        kidView?.SetAnimation(0, SURPRISED, false);
        if (kidView is { } view)
            _surpriseEnd.On<Action<TrackEntry>>(h => view.OnAnimationComplete += h, h => view.OnAnimationComplete -= h, OnSurprisedComplete);
        // Should the surprised animation be replaced or missing, the punishment still ends.
        float duration = kidView?.puppet?.Data?.FindAnimation(SURPRISED)?.Duration ?? 0f;
        _punishmentFallback = Invoke(FinishPunishment, duration + 0.25f);
        KidSounds.PlayItem(KidSounds.ASHAMED);
        MessageBus.Send(new OnGameEventMessage(GameEventList.PUNISHMENT));
    }

    private void OnSurprisedComplete(TrackEntry entry)
    {
        if (entry.AnimationName == SURPRISED) FinishPunishment();
    }

    private void FinishPunishment()
    {
        if (!isPunished) return;
        EndPunishmentWait();
        SetIdleAnimation();
        isBadBehaving = false;
        isPunished = false;
        isTalking = false;
        isListening = false;
        EndMisbehaviour();
    }

    private void EndPunishmentWait()
    {
        _surpriseEnd.Clear();
        _punishmentFallback?.Cancel();
        _punishmentFallback = null;
    }

    private void ClearSimpleBadBehavior()
    {
        var b = currentBadBehavior;
        currentBadBehavior = null;
        if (b == null) return;
        _behaviourEnd.Clear();
        b.Stop();
    }

    private void ClearTalk()
    {
        var talk = currentTalk;
        currentTalk = null;
        if (talk == null) return;
        _talkEnd.Clear();
        talk.Stop();
    }

    /// <summary>Lets go of whatever misbehaviour is playing, without raising its end (the pupil is going away).</summary>
    private void ForgetMisbehaviour()
    {
        _behaviourEnd.Clear();
        _talkEnd.Clear();
        _surpriseEnd.Clear();
    }

    /// <summary>Raises OnBadBehaviorComplete once, when nothing of the misbehaviour is left.</summary>
    private void EndMisbehaviour()
    {
        if (!_misbehaving || IsMisbehavingOrPunished) return;
        _misbehaving = false;
        other = null;
        OnBadBehaviorComplete?.Invoke(this);
    }
}
