/*
 * Keeps the list of stickers that can be handed out and finds them by position or by exact ID.
 * Adding an ID already present does nothing, and removing an unknown ID or position is ignored.
 */
using System.Text.Json.Serialization;

/// <summary>The good-point catalogue (catalogue record "GoodPointManager").</summary>
public class GoodPointManager
{
    public List<GoodPoint> goodPoints = new();

    /// <summary>
    /// Derived from the list, so it stays out of the JSON record.
    /// </summary>
    [JsonIgnore]
    public int count => goodPoints.Count;

    /// <summary>
    /// Throws outside 0 to count - 1, unlike Remove; callers check the range first.
    /// </summary>
    public GoodPoint GetAt(int index) => goodPoints[index];

    public GoodPoint? GetById(string ID) => goodPoints.FirstOrDefault(g => g != null && g.ID == ID);

    public void Add(string ID)
    {
        if (GetById(ID) == null) goodPoints.Add(new GoodPoint(ID));
    }

    public void Remove(string ID)
    {
        var entry = GetById(ID);
        if (entry != null) goodPoints.Remove(entry);
    }

    public void Remove(int index)
    {
        if (index >= 0 && index < goodPoints.Count) goodPoints.RemoveAt(index);
    }

    public List<string> GetGoodPointIDs() => goodPoints.Where(g => g != null).Select(g => g.ID).ToList();
}
