namespace Vindaro.Engine;

/// <summary>Keys of one bone: rotation added to the setup rotation, translation added to the setup position, scale multiplying the setup scale.</summary>
public sealed class PuppetBoneTimeline
{
    public required int BoneIndex { get; init; }
    public IReadOnlyList<PuppetValueKey> Rotate { get; init; } = [];
    public IReadOnlyList<PuppetValueKey> Translate { get; init; } = [];
    public IReadOnlyList<PuppetValueKey> Scale { get; init; } = [];
}

/// <summary>Keys of one slot: attachment switches and tints.</summary>
public sealed class PuppetSlotTimeline
{
    public required int SlotIndex { get; init; }
    public IReadOnlyList<PuppetAttachmentKey> Attachment { get; init; } = [];
    public IReadOnlyList<PuppetColorKey> Color { get; init; } = [];
}

/// <summary>A named animation: its timelines, key events and duration (its last key time, events included).</summary>
public sealed class PuppetAnimation
{
    public required string Name { get; init; }
    public required float Duration { get; init; }
    public IReadOnlyList<PuppetBoneTimeline> Bones { get; init; } = [];
    public IReadOnlyList<PuppetSlotTimeline> Slots { get; init; } = [];
    public IReadOnlyList<PuppetEvent> Events { get; init; } = [];
}
