/// <summary>The saved record of one unlocked plant.</summary>
public class PlantData
{
    internal string? id;
    internal int size;
    internal int sizePts;

    /// <summary>Last watering; a new plant counts as watered yesterday so it can be watered at once.</summary>
    public DatetimeData tWater = new(GameNow.Today.AddDays(-1));

    internal static readonly SaveFields<PlantData> Fields = new SaveFields<PlantData>(p => p.changes)
        .Text("id", p => p.id, (p, v) => p.id = v)
        .Int("size", p => p.size, (p, v) => p.size = v, Travel.WhenChanged)
        .Int("sizePts", p => p.sizePts, (p, v) => p.sizePts = v, Travel.WhenChanged)
        .Record("tWater", p => p.tWater, DatetimeData.Fields)
        .KeepsWrittenForm(p => p.writtenForm);

    /// <summary>The bytes this record was last saved as: a profile written again copies it while it is unchanged.</summary>
    internal readonly WrittenForm writtenForm = new(128);

    internal readonly ChangeFlags changes = Fields.NewFlags();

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
            changes.Raise("size");
        }
    }

    public int SizePoints
    {
        get => sizePts;
        set
        {
            sizePts = value;
            changes.Raise("sizePts");
        }
    }

    /// <summary>Adds this plant's changed values under "Plants/{index}/".</summary>
    public void AddUpdatesToDic(Dictionary<string, object?> dic, string index) => Fields.AddUpdates(dic, "Plants/" + index + "/", this);
}
