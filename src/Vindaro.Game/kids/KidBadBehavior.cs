using System.Text.Json.Serialization;
using quenta;
using Vindaro.Engine;

/// <summary>
/// One misbehaviour of a character (catalogue record). The catalogue's record is a template: each
/// time a pupil misbehaves it plays a copy of its own, so nothing of a running misbehaviour stays on
/// the shared catalogue after the room is gone.
/// </summary>
public class KidBadBehavior
{
    public event Action<KidBadBehavior>? OnBadBehaviorComplete;

    public string animationName = "";
    public int minLoop = 1;
    public int maxLoop = 3;

    /// <summary>Full path of the sound played with it.</summary>
    public string audioPath = "";

    [JsonIgnore] public KidController? kc;
    [JsonIgnore] public int numLoop;
    [JsonIgnore] public int currentCountLoop;
    [JsonIgnore] public bool isPlaying;

    // What this playing copy listens to, undone when it stops.
    private readonly Listeners _listen = new();

    /// <summary>A fresh copy to play on one pupil.</summary>
    public KidBadBehavior CreateInstance() => new()
    {
        animationName = animationName,
        minLoop = minLoop,
        maxLoop = maxLoop,
        audioPath = audioPath,
    };

    public void Execute(KidController kc)
    {
        this.kc = kc;
        numLoop = KidRandom.Inclusive(minLoop, maxLoop);
        currentCountLoop = 0;
        isPlaying = true;
        if (kc.kidView is { } view)
            _listen.On<Action<TrackEntry>>(h => view.OnAnimationComplete += h, h => view.OnAnimationComplete -= h, OnAnimationComplete);
        kc.SetAnimation(0, animationName, true);
        KidSounds.PlayItem(audioPath);
    }

    public void Stop()
    {
        if (!isPlaying) return;
        isPlaying = false;
        _listen.Clear();
        if (kc != null && !kc.IsDestroyed) kc.SetIdleAnimation();
        KidSounds.StopItem(audioPath);
    }

    private void OnAnimationComplete(TrackEntry entry)
    {
        if (!isPlaying || entry.AnimationName != animationName) return;
        currentCountLoop++;
        if (currentCountLoop < numLoop) return;
        Stop();
        OnBadBehaviorComplete?.Invoke(this);
    }
}
