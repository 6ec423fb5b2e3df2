using System.Numerics;

namespace Vindaro.Engine;

/// <summary>
/// A skeletal puppet on a scene object: plays its animations each frame and draws one picture per
/// visible slot attachment, in slot order, placed by its bone and tinted by slot colour × renderer
/// colour × inherited alpha. The animations' clocks and events advance every frame; the pose they
/// give is worked out only when something looks at it (a draw, a bone read), since nothing the game
/// decides depends on it and a run without a window never draws.
/// </summary>
public sealed class Puppet : Renderer
{
    private Skeleton? _skeleton;
    private bool _poseDue;

    public PuppetData? Data { get; private set; }

    /// <summary>The skeleton, posed for the animations' current time.</summary>
    public Skeleton? Skeleton
    {
        get
        {
            if (_poseDue) Pose();
            return _skeleton;
        }
    }

    public AnimationState? AnimationState { get; private set; }

    /// <summary>Name of the active skin ("default" when none was chosen).</summary>
    public string SkinName => _skeleton?.Skin?.Name ?? PuppetData.DefaultSkinName;

    /// <summary>Speed of the puppet's animations (1 = authored speed).</summary>
    public float TimeScale
    {
        get => AnimationState?.TimeScale ?? 1f;
        set { if (AnimationState != null) AnimationState.TimeScale = value; }
    }

    /// <summary>Loads the puppet at a content path ("kid" = "puppets/kid"); false (logged) when it cannot be read.</summary>
    public bool Load(string path)
    {
        var content = Runtime.Current?.Content;
        var data = content == null ? null : PuppetData.Load(content, path);
        if (data == null) return false;
        Use(data);
        return true;
    }

    /// <summary>Uses already loaded puppet data (a fresh skeleton in the setup pose, no animation).</summary>
    public void Use(PuppetData data)
    {
        Data = data;
        _skeleton = new Skeleton(data);
        AnimationState = new AnimationState(data);
        _poseDue = false;
    }

    /// <summary>Makes a skin active; an unknown skin is logged and the current one kept.</summary>
    public bool SetSkin(string skinName)
    {
        if (_skeleton == null) { EngineLog.Warning($"[Puppet] SetSkin('{skinName}') before a puppet was loaded on {GameObject?.Name}"); return false; }
        if (_skeleton.SetSkin(skinName)) return true;
        EngineLog.Warning($"[Puppet] '{_skeleton.Data.Name}' has no skin '{skinName}', keeping '{SkinName}'");
        return false;
    }

    public bool HasAnimation(string name) => Data?.HasAnimation(name) ?? false;

    public TrackEntry? SetAnimation(int track, string name, bool loop) => AnimationState?.SetAnimation(track, name, loop);

    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay) => AnimationState?.AddAnimation(track, name, loop, delay);

    /// <summary>Position of a bone's origin in world units (or screen pixels on a canvas); null for an unknown bone.</summary>
    public Vector2? GetBoneWorldPosition(string boneName)
    {
        var bone = Skeleton?.FindBone(boneName);
        if (bone == null) return null;
        return Vector2.Transform(bone.SkeletonPosition, GameObject.WorldMatrix);
    }

    /// <summary>Advances the animations and poses the skeleton by <paramref name="delta"/> seconds (the frame does it on its own).</summary>
    public void Advance(float delta)
    {
        if (_skeleton == null || AnimationState == null) return;
        AnimationState.Update(delta);
        _poseDue = true;
    }

    private void Pose()
    {
        _poseDue = false;
        if (_skeleton == null || AnimationState == null) return;
        AnimationState.Apply(_skeleton);
        _skeleton.UpdateWorldTransform();
    }

    protected internal override void Update() => Advance(Engine.Time.DeltaTime);

    public override void Collect(DrawList list, float alpha)
    {
        var skeleton = Skeleton;
        if (skeleton == null) return;
        skeleton.UpdateWorldTransform();
        var objectMatrix = GameObject.WorldMatrix;
        var slots = skeleton.Slots;
        for (int si = 0; si < slots.Count; si++)
        {
            var slot = slots[si];
            var attachment = skeleton.GetAttachment(slot);
            if (attachment?.Picture == null) continue;
            var c = (slot.Color * Color).MultiplyAlpha(alpha);
            if (c.A <= 0f) continue;
            list.Add(new DrawItem
            {
                Kind = DrawKind.Picture,
                Transform = Skeleton.AttachmentMatrix(attachment, slot.Bone) * objectMatrix,
                Bounds = Skeleton.AttachmentBounds(attachment),
                Color = c,
                Asset = attachment.Picture,
                Font = "",
                Source = GameObject,
            });
        }
    }
}
