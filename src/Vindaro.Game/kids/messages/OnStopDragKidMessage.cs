using quenta;

/// <summary>A dragged pupil was let go.</summary>
public sealed class OnStopDragKidMessage : GenericMessage<KidController>
{
    public OnStopDragKidMessage(KidController kc) : base(kc) { }
}
