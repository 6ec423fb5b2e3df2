/// <summary>The saved record of the class rabbit.</summary>
public class BunnyData
{
    internal int size;
    internal bool sizeUpdated;
    internal int sizePts;
    internal bool sizePtsUpdated;
    internal int carrots = 3;
    internal bool carrotsUpdated;
    public DatetimeData tFeed = new();
    public DatetimeData tClean = new();
    public DatetimeData tHug = new();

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

    public int Carrots
    {
        get => carrots;
        set
        {
            carrots = value;
            carrotsUpdated = true;
        }
    }

    public void AddUpdatesToDic(Dictionary<string, object?> dic)
    {
        if (sizeUpdated) dic["Bunny/size"] = size;
        if (carrotsUpdated) dic["Bunny/carrots"] = carrots;
        if (sizePtsUpdated) dic["Bunny/sizePts"] = sizePts;
    }
}
