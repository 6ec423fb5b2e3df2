using quenta;

/// <summary>A goal of the next level moved (counted, or restored from the save).</summary>
public sealed class OnGoalProgressMessage : Message
{
    public OnGoalProgressMessage(GoalProgress goalProgress) { this.goalProgress = goalProgress; }

    public GoalProgress goalProgress { get; }
}
