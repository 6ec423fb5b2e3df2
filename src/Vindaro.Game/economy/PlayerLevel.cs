/// <summary>One level of the player-level catalogue.</summary>
public class PlayerLevel
{
    public int levelNumber;
}
