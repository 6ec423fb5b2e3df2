using System.Numerics;
using Vindaro.Engine;

namespace quenta;

/// <summary>
/// Makes a channel's volume follow the distance between this object and a target: full inside the
/// inner circle, falling linearly to silence at the outer circle, unchanged beyond it.
/// </summary>
public sealed class AudioChanelRangedVolumeCondition : Component
{
    [AudioChanel] public string audioChanel = AudioChanelList.SFX;
    public GameObject? target;
    public float innerCircleRadius = 2f;
    public float outterCircleRadius = 10f;

    /// <summary>Authoring display only.</summary>
    public bool showRangedCircles = true;

    public float deltaCircleRadius;
    public Vector2 originVec2;
    public Vector2 targetVec2;
    public float currentDistance;

    /// <summary>Whether the rule is usable: a target and 1 &lt; inner radius &lt; outer radius.</summary>
    public bool IsValid => target != null && innerCircleRadius > 1f && innerCircleRadius < outterCircleRadius;

    protected override void Start()
    {
        if (IsValid) AudioManager.Instance?.AddAudioChanelRangedVolumeCondition(this);
    }

    /// <summary>Measures the distance; the channel volume it asks for, or null outside the outer circle.</summary>
    public float? Measure()
    {
        if (target == null) return null;
        originVec2 = GameObject.WorldPosition;
        targetVec2 = target.WorldPosition;
        currentDistance = Vector2.Distance(originVec2, targetVec2);
        return VolumeAt(currentDistance, innerCircleRadius, outterCircleRadius);
    }

    /// <summary>1 within <paramref name="inner"/>, 0 at <paramref name="outer"/>, linear between; null beyond the outer circle.</summary>
    public static float? VolumeAt(float distance, float inner, float outer)
    {
        if (distance > outer) return null;
        float delta = outer - inner;
        if (delta <= 0) return 1f;
        float d = Math.Clamp(distance, inner, outer);
        return 1f - (d - inner) / delta;
    }
}
