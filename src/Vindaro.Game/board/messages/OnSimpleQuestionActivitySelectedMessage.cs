using quenta;

/// <summary>The pupil-question activity was chosen for the pupil standing at the board.</summary>
public sealed class OnSimpleQuestionActivitySelectedMessage : Message
{
    public OnSimpleQuestionActivitySelectedMessage(KidController? kc) { this.kc = kc; }

    public KidController? kc { get; }
}
