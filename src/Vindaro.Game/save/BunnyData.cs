/// <summary>The saved record of the class rabbit.</summary>
public class BunnyData
{
    internal int size;
    internal int sizePts;
    /// <summary>
    /// A new record starts with 3 carrots and no flag raised, because the initializer bypasses the
    /// property.
    /// </summary>
    internal int carrots = 3;
    /// <summary>
    /// All three dates start at the minimum date, so NbDays() counts from year 1 until one is
    /// stored.
    /// </summary>
    public DatetimeData tFeed = new();
    public DatetimeData tClean = new();
    public DatetimeData tHug = new();

    /// <summary>
    /// The accessors use the fields, not the properties, so reading a save raises no flag. The
    /// partial form puts carrots before sizePts, unlike the full form.
    /// </summary>
    internal static readonly SaveFields<BunnyData> Fields = new SaveFields<BunnyData>(b => b.changes)
        .Int("size", b => b.size, (b, v) => b.size = v, Travel.WhenChanged)
        .Int("sizePts", b => b.sizePts, (b, v) => b.sizePts = v, Travel.WhenChanged)
        .Int("carrots", b => b.carrots, (b, v) => b.carrots = v, Travel.WhenChanged)
        .Record("tFeed", b => b.tFeed, DatetimeData.Fields)
        .Record("tClean", b => b.tClean, DatetimeData.Fields)
        .Record("tHug", b => b.tHug, DatetimeData.Fields)
        .PartialOrder("size", "carrots", "sizePts")
        .KeepsWrittenForm(b => b.writtenForm);

    /// <summary>The bytes this record was last saved as: a profile written again copies it while it is unchanged.</summary>
    internal readonly WrittenForm writtenForm = new(256);

    /// <summary>
    /// Raise throws on a key without a flag here, so each setter's text must match its name in
    /// Fields.
    /// </summary>
    internal readonly ChangeFlags changes = Fields.NewFlags();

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

    public int Carrots
    {
        get => carrots;
        set
        {
            carrots = value;
            changes.Raise("carrots");
        }
    }

    /// <summary>
    /// Flags stay raised afterwards, so a size changed once is added again at each later call.
    /// </summary>
    public void AddUpdatesToDic(Dictionary<string, object?> dic) => Fields.AddUpdates(dic, "Bunny/", this);
}
