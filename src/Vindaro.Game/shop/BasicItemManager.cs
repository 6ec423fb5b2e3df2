using Vindaro.Engine;

/// <summary>The decoration objects placed in the room, hidden ones included.</summary>
public class BasicItemManager
{
    public GameObject? root { get; private set; }
    public List<basicItem> items = new();

    public void Init(GameObject root)
    {
        this.root = root;
        items = root.GetComponentsInChildren<basicItem>(includeInactive: true).ToList();
    }

    /// <summary>Shows the bought ones, hides the others.</summary>
    public void LoadSave()
    {
        var shop = SaveManager.CurrentPlayerIfAny?.Shop;
        foreach (var item in items)
        {
            if (shop?.Bought(item.Id) == true) item.Unlock();
            else item.Lock();
        }
    }

    public void UnlockItem(string id) => items.FirstOrDefault(i => i.Id == id)?.Unlock();
}
