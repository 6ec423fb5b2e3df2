/// <summary>The shop items bought, in purchase order, without duplicates.</summary>
public class ShopData
{
    public List<string> li = new();
    public bool updated;

    /// <summary>
    /// Runs before every answer of <see cref="Bought"/> (record, item id); the shop installs its
    /// repair of old records here.
    /// </summary>
    public static Action<ShopData, string>? BeforeBought;

    public bool Bought(string id)
    {
        BeforeBought?.Invoke(this, id);
        return li.Contains(id);
    }

    public void Buy(string id)
    {
        if (Bought(id)) return;
        li.Add(id);
        updated = true;
    }

    public void AddUpdatesToDic(Dictionary<string, object?> dic)
    {
        if (updated) dic["Shop/li"] = li.ToList();
    }
}
