/// <summary>The saved record of one unlocked plant.</summary>
public class PlantData
{
    internal readonly string? id;
    internal int size;
    internal bool sizeUpdated;
    internal int sizePts;
    internal bool sizePtsUpdated;

    /// <summary>Last watering; a new plant counts as watered yesterday so it can be watered at once.</summary>
    public DatetimeData tWater = new(GameNow.Today.AddDays(-1));

    public PlantData(string? id)
    {
        this.id = id;
    }

    public string? Id => id;

    public int Size
    {
        get => size;
        set
        {
            size = value;
            sizeUpdated = true;
        }
    }

    public int SizePoints
    {
        get => sizePts;
        set
        {
            sizePts = value;
            sizePtsUpdated = true;
        }
    }

    /// <summary>Adds this plant's changed values under "Plants/{index}/".</summary>
    public void AddUpdatesToDic(Dictionary<string, object?> dic, string index)
    {
        string path = "Plants/" + index + "/";
        if (sizeUpdated) dic[path + "size"] = size;
        if (sizePtsUpdated) dic[path + "sizePts"] = sizePts;
    }
}
