using quenta;

/// <summary>The teacher called this pupil's name in the register.</summary>
public sealed class OnMakeTheCallMessage : GenericMessage<KidModel>
{
    public OnMakeTheCallMessage(KidModel km) : base(km) { }
}
