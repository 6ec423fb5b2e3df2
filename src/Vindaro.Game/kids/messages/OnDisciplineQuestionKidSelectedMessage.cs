using quenta;

/// <summary>The teacher picked a pupil who raised a hand to answer.</summary>
public sealed class OnDisciplineQuestionKidSelectedMessage : Message
{
    public OnDisciplineQuestionKidSelectedMessage(KidController kidController) { this.kidController = kidController; }

    public KidController kidController { get; }
}
