using quenta;

/// <summary>A sticker of the good-point panel was picked up.</summary>
public sealed class OnGoodPointSelectedMessage : Message
{
    public GoodPointPanelItem goodPoint;

    public OnGoodPointSelectedMessage(GoodPointPanelItem goodPoint) { this.goodPoint = goodPoint; }
}
