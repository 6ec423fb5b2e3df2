using quenta;

/// <summary>A pupil has joined the class.</summary>
public sealed class OnNewPresentKidMessage : Message
{
    public KidModel km;

    public OnNewPresentKidMessage(KidModel km) { this.km = km; }
}
