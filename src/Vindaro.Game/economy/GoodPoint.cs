/// <summary>One entry of the good-point catalogue.</summary>
public class GoodPoint
{
    public string ID = "";

    public GoodPoint() { }

    public GoodPoint(string ID) { this.ID = ID; }
}
