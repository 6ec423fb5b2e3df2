using System.Numerics;

namespace Vindaro.Engine;

/// <summary>
/// A live pose of a <see cref="PuppetData"/>: bones with their current local values and skeleton-space
/// transforms, slots with their current attachment and colour, and the active skin. Attachments are
/// looked up in the active skin first, then in the "default" skin.
/// </summary>
public sealed class Skeleton
{
    private readonly Dictionary<string, Bone> _bonesByName;
    private readonly Dictionary<string, Slot> _slotsByName;

    public Skeleton(PuppetData data)
    {
        Data = data;
        var bones = new Bone[data.Bones.Count];
        foreach (var b in data.Bones) bones[b.Index] = new Bone(b, b.Parent >= 0 ? bones[b.Parent] : null);
        Bones = bones;
        Slots = data.Slots.Select(s => new Slot(s, bones[s.Bone])).ToArray();
        _resolved = new (string?, PuppetSkin?, PuppetAttachment?)[Slots.Count];
        _bonesByName = Bones.ToDictionary(b => b.Name);
        _slotsByName = Slots.ToDictionary(s => s.Name);
        Skin = data.DefaultSkin;
        UpdateWorldTransform();
    }

    public PuppetData Data { get; }
    public IReadOnlyList<Bone> Bones { get; }

    /// <summary>Slots in drawing order (first drawn first).</summary>
    public IReadOnlyList<Slot> Slots { get; }

    public PuppetSkin? Skin { get; private set; }

    public Bone? FindBone(string name) => _bonesByName.GetValueOrDefault(name);
    public Slot? FindSlot(string name) => _slotsByName.GetValueOrDefault(name);

    /// <summary>Makes the named skin active; false (and the current skin kept) when the puppet has none of that name.</summary>
    public bool SetSkin(string name)
    {
        if (!Data.Skins.TryGetValue(name, out var skin)) return false;
        Skin = skin;
        return true;
    }

    /// <summary>The attachment a slot shows now, or null.</summary>
    public PuppetAttachment? GetAttachment(Slot slot)
    {
        if (slot.AttachmentName is not { } name) return null;
        // a slot keeps its attachment for many frames: its last answer is reused while the name and skin are the same
        int i = slot.Data.Index;
        if ((uint)i < (uint)_resolved.Length && ReferenceEquals(_resolved[i].Name, name) && ReferenceEquals(_resolved[i].Skin, Skin))
            return _resolved[i].Attachment;
        var attachment = GetAttachment(i, name);
        if ((uint)i < (uint)_resolved.Length) _resolved[i] = (name, Skin, attachment);
        return attachment;
    }

    private readonly (string? Name, PuppetSkin? Skin, PuppetAttachment? Attachment)[] _resolved;

    public PuppetAttachment? GetAttachment(int slotIndex, string name) =>
        Skin?.Get(slotIndex, name) ?? Data.DefaultSkin?.Get(slotIndex, name);

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        for (int i = 0; i < Bones.Count; i++) Bones[i].SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < Slots.Count; i++) Slots[i].SetToSetupPose();
    }

    /// <summary>Recomputes every bone's skeleton-space transform (parents are listed first).</summary>
    public void UpdateWorldTransform()
    {
        for (int i = 0; i < Bones.Count; i++) Bones[i].UpdateWorldTransform();
    }

    /// <summary>Attachment space → skeleton space for an attachment on a slot.</summary>
    public static Matrix3x2 AttachmentMatrix(PuppetAttachment a, Bone bone) =>
        a.LocalMatrix * bone.WorldMatrix;

    /// <summary>The attachment's rectangle around its pivot, in attachment space.</summary>
    public static Rect AttachmentBounds(PuppetAttachment a) =>
        new(-a.Width * a.PivotX, -a.Height * a.PivotY, a.Width, a.Height);
}
