using quenta;

/// <summary>Progress of one goal of the next level; <see cref="complete"/> always means progress ≥ count.</summary>
public class GoalProgress
{
    public Goal goal { get; }
    public int progress { get; private set; }
    public bool complete { get; private set; }

    /// <summary>False for a goal this language cannot offer: it stays in the list (saved progress keeps its place) but counts as met and is not shown.</summary>
    public bool tracked { get; private set; } = true;

    /// <summary>A goal kept for its place only.</summary>
    public static GoalProgress Untracked(Goal goal)
    {
        var g = new GoalProgress(goal) { tracked = false };
        g.SetProgress(goal.count);
        return g;
    }

    public GoalProgress(Goal goal)
    {
        this.goal = goal;
        // Joining a school happens once: a player already in one has done it.
        if (goal.HasGameEvent(GameEventList.SCHOOL_JOIN) && !string.IsNullOrEmpty(SaveManager.CurrentPlayerIfAny?.SchoolId))
            SetProgress(1);
    }

    public bool HasGameEvent(string gameEventName) => goal.HasGameEvent(gameEventName);

    public void SetProgress(int val)
    {
        progress = val;
        complete = progress >= goal.count;
    }

    public void Increment(int val) => SetProgress(progress + val);
}
