/// <summary>One entry of the skin catalogue.</summary>
public class SkinItem
{
    public string name = "";
    public int price = 100;
    public int requiredPlayerLevel;
}
