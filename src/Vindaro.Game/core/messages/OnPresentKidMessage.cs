using quenta;

/// <summary>The day has started; carries the number of pupils present today.</summary>
public sealed class OnPresentKidMessage : GenericMessage<int>
{
    public OnPresentKidMessage(int numPresentKids) : base(numPresentKids) { }
}
