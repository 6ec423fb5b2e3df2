using quenta;

/// <summary>Sent on every <c>Model.SetClassState</c>, also when the state does not change.</summary>
public sealed class OnClassStateChangedMessage : GenericMessage<Model.class_state>
{
    public OnClassStateChangedMessage(Model.class_state classState) : base(classState) { }
}
