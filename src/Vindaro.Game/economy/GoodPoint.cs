/// <summary>One entry of the good-point catalogue: a sticker and its picture.</summary>
public class GoodPoint
{
    public string ID = "";

    /// <summary>The sticker's picture, shown in the panels and while it is dragged.</summary>
    public string display = "";

    public GoodPoint() { }

    public GoodPoint(string ID) { this.ID = ID; }
}
