using quenta;
using Vindaro.Engine;

/// <summary>The pupil's look: its puppet, drawing layer and the burst of stars of a happy moment.</summary>
public sealed class KidView : Component
{
    public event Action<TrackEntry>? OnAnimationComplete;

    /// <summary>Order added per drawn part above the main picture.</summary>
    public int orderInLayerDelta = 10;

    public Puppet? puppet;
    public GameObject? particles;
    public ParticleBurst? particleSystem;

    // The puppet's animation ends, relayed; re-pointed when the puppet changes.
    private readonly Listeners _relay = new();

    public void Init()
    {
        puppet ??= GameObject.GetComponent<Puppet>();
        particleSystem ??= particles?.GetComponent<ParticleBurst>();
        _relay.Clear();
        if (puppet?.AnimationState is { } state)
            _relay.On<Action<TrackEntry>>(h => state.Complete += h, h => state.Complete -= h, RelayComplete);
    }

    private void RelayComplete(TrackEntry entry) => OnAnimationComplete?.Invoke(entry);

    /// <summary>Applies the skin and puts the puppet back in its setup pose.</summary>
    public void SetSkin(string skinName)
    {
        if (puppet?.Skeleton == null || string.IsNullOrEmpty(skinName)) return;
        puppet.SetSkin(skinName);
        puppet.Skeleton.SetToSetupPose();
    }

    public void SetAnimation(int trackIndex, string animationName, bool loop)
    {
        if (string.IsNullOrEmpty(animationName)) return;
        puppet?.SetAnimation(trackIndex, animationName, loop);
    }

    public void AddAnimation(int trackIndex, string animationName, bool loop, float delay)
    {
        if (string.IsNullOrEmpty(animationName)) return;
        puppet?.AddAnimation(trackIndex, animationName, loop, delay);
    }

    /// <summary>The name of the animation playing on a track, or null.</summary>
    public string? CurrentAnimation(int trackIndex = 0) => puppet?.AnimationState?.GetCurrent(trackIndex)?.AnimationName;

    /// <summary>The puppet takes the layer and order; the parts drawn with it (the stars) sit just above.</summary>
    public void SetSortingLayer(int sortingLayer, int orderInLayer)
    {
        var main = puppet?.GameObject ?? GameObject;
        main.Layer = sortingLayer;
        main.Order = orderInLayer;
        if (particles != null)
        {
            particles.Layer = sortingLayer;
            particles.Order = orderInLayer + orderInLayerDelta;
        }
    }

    public void StartParticles()
    {
        if (particles == null) return;
        particles.SetActive(false);
        particles.SetActive(true);
        particleSystem?.Play();
    }

    protected override void OnDestroy() => _relay.Clear();
}
