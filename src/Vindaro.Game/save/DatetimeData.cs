/// <summary>A stored date and time (rabbit care, plant watering).</summary>
public class DatetimeData
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0);

    /// <summary>Change flag, never written.</summary>
    public bool isUpdated;

    internal DateTime _time;

    /// <summary>Dates never travel in the partial form; a change waits for the next full write.</summary>
    internal static readonly SaveFields<DatetimeData> Fields = new SaveFields<DatetimeData>()
        .Time("_time", d => d._time, (d, v) => d._time = v);

    /// <summary>The minimum date.</summary>
    public DatetimeData() { }

    public DatetimeData(DateTime time) { _time = time; }

    /// <summary>1970-01-01 00:00 plus <paramref name="timestamp"/> seconds.</summary>
    public DatetimeData(int timestamp) { _time = Epoch.AddSeconds(timestamp); }

    public DateTime DateTime
    {
        get => _time;
        set
        {
            _time = value;
            isUpdated = true;
        }
    }

    /// <summary>Whole seconds from 1970-01-01 00:00 to the stored value, fraction dropped.</summary>
    public long TimeStamp => (long)(_time - Epoch).TotalSeconds;

    /// <summary>Stores the local date and time now.</summary>
    public DateTime Now()
    {
        DateTime = GameNow.Now;
        return _time;
    }

    /// <summary>Whole days from the stored date (its midnight) to today.</summary>
    public int NbDays() => (GameNow.Today - _time.Date).Days;
}
