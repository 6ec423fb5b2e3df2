using System.Text.Json.Serialization;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The chat of a character (catalogue record): the talker whispers to a neighbour who listens. Like
/// <see cref="KidBadBehavior"/>, each chat plays on a copy of the record.
/// </summary>
public class KidTalkBadBehavior
{
    /// <summary>The talker's side relative to the listener.</summary>
#pragma warning disable CS8981 // the name is the game's own
    public enum positions { LEFT = 0, RIGHT = 1 }
#pragma warning restore CS8981

    public event Action<KidTalkBadBehavior>? OnBadBehaviorComplete;

    public string leftTalkAnimation = "";
    public string rightTalkAnimation = "";
    public string listenAnimation = "";
    public int minLoop = 1;
    public int maxLoop = 3;

    [JsonIgnore] public int numLoop;
    [JsonIgnore] public int currentCountLoop;
    [JsonIgnore] public KidController? talker;
    [JsonIgnore] public KidController? listener;
    [JsonIgnore] public bool isPlaying;

    private string _talkAnimation = "";

    // What this playing copy listens to, undone when it stops.
    private readonly Listeners _listen = new();

    public KidTalkBadBehavior CreateInstance() => new()
    {
        leftTalkAnimation = leftTalkAnimation,
        rightTalkAnimation = rightTalkAnimation,
        listenAnimation = listenAnimation,
        minLoop = minLoop,
        maxLoop = maxLoop,
    };

    public void Execute(KidController talker, KidController listener, positions pos)
    {
        this.talker = talker;
        this.listener = listener;
        numLoop = KidRandom.Inclusive(minLoop, maxLoop);
        currentCountLoop = 0;
        isPlaying = true;
        _talkAnimation = pos == positions.RIGHT ? rightTalkAnimation : leftTalkAnimation;
        if (talker.kidView is { } view)
            _listen.On<Action<TrackEntry>>(h => view.OnAnimationComplete += h, h => view.OnAnimationComplete -= h, OnTalkerAnimationComplete);
        // Looping, so that every round of whispering is counted and a chat of several rounds ends too.
        talker.SetAnimation(0, _talkAnimation, true);
        listener.SetAnimation(0, listenAnimation, true);
    }

    public void Stop()
    {
        if (!isPlaying) return;
        isPlaying = false;
        _listen.Clear();
        if (talker != null && !talker.IsDestroyed) talker.SetIdleAnimation();
        if (listener != null && !listener.IsDestroyed) listener.SetIdleAnimation();
    }

    private void OnTalkerAnimationComplete(TrackEntry entry)
    {
        if (!isPlaying || entry.AnimationName != _talkAnimation) return;
        currentCountLoop++;
        if (currentCountLoop < numLoop) return;
        Stop();
        OnBadBehaviorComplete?.Invoke(this);
    }
}
