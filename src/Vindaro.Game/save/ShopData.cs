/// <summary>The shop items bought, in purchase order, without duplicates.</summary>
public class ShopData
{
    public List<string> li = new();
    public bool updated;

    internal static readonly SaveFields<ShopData> Fields = new SaveFields<ShopData>()
        .TextList("li", s => s.li, Travel.WhenChanged, changedWhen: s => s.updated)
        .KeepsWrittenForm(s => s.writtenForm);

    /// <summary>The bytes this record was last saved as: a profile written again copies it while it is unchanged.</summary>
    internal readonly WrittenForm writtenForm = new(256);

    public bool Bought(string id) => li.Contains(id);

    public void Buy(string id)
    {
        if (Bought(id)) return;
        li.Add(id);
        updated = true;
    }

    public void AddUpdatesToDic(Dictionary<string, object?> dic) => Fields.AddUpdates(dic, "Shop/", this);
}
