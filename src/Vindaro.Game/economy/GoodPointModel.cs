/// <summary>The teacher's stock of good points.</summary>
public class GoodPointModel
{
    /// <summary>The largest stock the shop lets the player reach.</summary>
    public const int Max = 12;

    public GoodPointManager goodPointManager;

    /// <summary>Good-point IDs in order of acquisition; duplicates allowed.</summary>
    public List<string> goodPoints = new();

    public GoodPointModel(GoodPointManager goodPointManager)
    {
        this.goodPointManager = goodPointManager;
    }

    public int Count => goodPoints.Count;
}
