/// <summary>One level of the player-level catalogue: the goals to meet to reach it.</summary>
public class PlayerLevel
{
    public int levelNumber;
    public List<Goal> goals = new();

    public void AddGoal() => goals.Add(new Goal());

    public void RemoveAt(int index)
    {
        if (index >= 0 && index < goals.Count) goals.RemoveAt(index);
    }

    /// <summary>The level's title for the current player ("Teacher, level 3").</summary>
    public string Label()
    {
        bool he = SaveManager.CurrentPlayerIfAny?.Gender == Model.player_gender.HE;
        return L.F(he ? "GENERAL/TITLE_HE_LEVEL" : "GENERAL/TITLE_SHE_LEVEL", levelNumber);
    }
}
