namespace Vindaro.Engine;

/// <summary>A bone's setup pose relative to its parent (-1 for the root).</summary>
public sealed record PuppetBoneData(string Name, int Index, int Parent, float X, float Y, float Rotation, float ScaleX, float ScaleY);

/// <summary>A slot in drawing order: the bone it follows, its setup attachment and colour.</summary>
public sealed record PuppetSlotData(string Name, int Index, int Bone, string? Attachment, Color Color);

/// <summary>A picture of <see cref="Width"/>×<see cref="Height"/> whose pivot sits at (X, Y) in its bone's space, turned by <see cref="Rotation"/>.</summary>
public sealed record PuppetAttachment(string Name, string? Picture, float X, float Y, float Rotation, float Width, float Height, float PivotX, float PivotY)
{
    /// <summary>Attachment space → bone space, fixed at load (drawn for every visible slot each frame).</summary>
    public System.Numerics.Matrix3x2 LocalMatrix { get; } =
        System.Numerics.Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) * System.Numerics.Matrix3x2.CreateTranslation(X, Y);
}

/// <summary>A skin: for each slot, attachment name → attachment.</summary>
public sealed class PuppetSkin
{
    private readonly Dictionary<(int slot, string name), PuppetAttachment> _attachments;

    public PuppetSkin(string name, Dictionary<(int slot, string name), PuppetAttachment> attachments)
    {
        Name = name;
        _attachments = attachments;
    }

    public string Name { get; }

    public IEnumerable<((int slot, string name) key, PuppetAttachment attachment)> Attachments =>
        _attachments.Select(kv => (kv.Key, kv.Value));

    public PuppetAttachment? Get(int slot, string name) => _attachments.GetValueOrDefault((slot, name));
}
