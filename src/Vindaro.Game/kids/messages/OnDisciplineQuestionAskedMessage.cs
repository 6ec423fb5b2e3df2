using quenta;

/// <summary>A question of this discipline is put to the class.</summary>
public sealed class OnDisciplineQuestionAskedMessage : Message
{
    public OnDisciplineQuestionAskedMessage(DisciplineId disciplineId) { this.disciplineId = disciplineId; }

    public DisciplineId disciplineId { get; }
}
