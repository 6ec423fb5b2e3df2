using quenta;

/// <summary>The date activity was chosen for the pupil standing at the board.</summary>
public sealed class OnDateActivitySelectedMessage : Message
{
    public OnDateActivitySelectedMessage(KidController? kc) { kidController = kc; }

    public KidController? kidController { get; }
}
