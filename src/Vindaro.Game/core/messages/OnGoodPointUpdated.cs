using quenta;

/// <summary>The teacher's stock of good points changed or was loaded.</summary>
public sealed class OnGoodPointUpdated : Message
{
    public int totalGoodPoint;

    public OnGoodPointUpdated(int totalGoodPoint) { this.totalGoodPoint = totalGoodPoint; }
}
