using quenta;

/// <summary>A pupil was just placed in a slot.</summary>
public sealed class OnKidDroppedInKidSlotMessage : GenericMessage<KidController>
{
    public OnKidDroppedInKidSlotMessage(KidController kc) : base(kc) { }
}
