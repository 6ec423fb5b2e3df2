using quenta;

/// <summary>A pupil was picked up.</summary>
public sealed class OnStartDragKidMessage : GenericMessage<KidController>
{
    public OnStartDragKidMessage(KidController kc) : base(kc) { }
}
