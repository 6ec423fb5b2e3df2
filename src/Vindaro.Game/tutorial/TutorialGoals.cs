/// <summary>
/// The guide reads the first three goals towards the next level by their place in the catalogue:
/// the register, the date and work at the board. A catalogue with fewer goals simply has none there.
/// </summary>
public static class TutorialGoals
{
    public const int Register = 0;
    public const int Date = 1;
    public const int BoardWork = 2;

    public static GoalProgress? At(PlayerLevelController? levels, int index)
    {
        var goals = levels?.goals;
        return goals != null && index >= 0 && index < goals.Count ? goals[index] : null;
    }

    /// <summary>The goal at that place has been worked on (a missing goal has not).</summary>
    public static bool HasProgress(PlayerLevelController? levels, int index) => At(levels, index) is { tracked: true, progress: > 0 };
}
