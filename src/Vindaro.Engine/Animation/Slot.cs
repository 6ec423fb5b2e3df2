namespace Vindaro.Engine;

/// <summary>A slot of a live skeleton: the attachment it shows now (null = nothing) and its tint.</summary>
public sealed class Slot
{
    internal Slot(PuppetSlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
        SetToSetupPose();
    }

    public PuppetSlotData Data { get; }
    public Bone Bone { get; }
    public string Name => Data.Name;
    public string? AttachmentName { get; set; }
    public Color Color { get; set; }

    public void SetToSetupPose()
    {
        AttachmentName = Data.Attachment;
        Color = Data.Color;
    }
}
