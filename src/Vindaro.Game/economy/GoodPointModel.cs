using quenta;
using Vindaro.Engine;

/// <summary>The teacher's stock of good points, written into the current player's record at every change.</summary>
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

    public void Add(string goodPointID)
    {
        goodPoints.Add(goodPointID);
        Save();
        MessageBus.Send(new OnGoodPointUpdated(Count));
    }

    /// <summary><paramref name="nb"/> stickers drawn uniformly from the catalogue (the stock limit is the shop's business).</summary>
    public void AddRandom(int nb)
    {
        for (int i = 0; i < nb && goodPointManager.count > 0; i++)
            Add(goodPointManager.GetAt(SharedRandom.Range(0, goodPointManager.count)).ID);
    }

    /// <summary>Removes the first occurrence of the ID, if any.</summary>
    public void Remove(string goodPointID)
    {
        int index = goodPoints.IndexOf(goodPointID);
        if (index >= 0) RemoveAt(index);
    }

    public void RemoveAt(int index)
    {
        if (index < 0 || index >= goodPoints.Count) return;
        goodPoints.RemoveAt(index);
        Save();
        MessageBus.Send(new OnGoodPointUpdated(Count));
    }

    /// <summary>The catalogue entry of the sticker at that position (null when the catalogue lacks it).</summary>
    public GoodPoint? GetAt(int index) =>
        index >= 0 && index < goodPoints.Count ? goodPointManager.GetById(goodPoints[index]) : null;

    /// <summary>The stock as the record keeps it: the IDs joined by commas.</summary>
    public static string ToSaveForm(IEnumerable<string> ids) => string.Join(",", ids);

    public static List<string> FromSaveForm(string? saved) =>
        string.IsNullOrEmpty(saved) ? new List<string>() : saved.Split(',').Where(p => p.Length > 0).ToList();

    public void Save()
    {
        var player = SaveManager.CurrentPlayerIfAny;
        if (player != null) player.GoodPoints = ToSaveForm(goodPoints);
    }

    public void LoadSave()
    {
        goodPoints = FromSaveForm(SaveManager.CurrentPlayerIfAny?.GoodPoints);
        MessageBus.Send(new OnGoodPointUpdated(Count));
    }
}
