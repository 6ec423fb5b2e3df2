/// <summary>The shop items bought, in purchase order, without duplicates.</summary>
public class ShopData
{
    public List<string> li = new();
    public bool updated;

    internal static readonly SaveFields<ShopData> Fields = new SaveFields<ShopData>()
        .TextList("li", s => s.li, Travel.WhenChanged, changedWhen: s => s.updated);

    public bool Bought(string id) => li.Contains(id);

    public void Buy(string id)
    {
        if (Bought(id)) return;
        li.Add(id);
        updated = true;
    }

    public void AddUpdatesToDic(Dictionary<string, object?> dic) => Fields.AddUpdates(dic, "Shop/", this);
}
