/// <summary>
/// The dates a record keeps (rabbit care, plant watering). A data folder played with the clock set
/// ahead holds dates in the future; read back under the real clock they come back to now.
/// </summary>
public static class StoredDates
{
    public static void ClampFuture(IEnumerable<PlayerData> players)
    {
        foreach (var p in players)
        {
            if (p == null) continue;
            if (p.Bunny is { } bunny)
                foreach (var d in new[] { bunny.tFeed, bunny.tClean, bunny.tHug }) Clamp(d);
            foreach (var plant in p.Plants ?? []) if (plant != null) Clamp(plant.tWater);
        }
    }

    private static void Clamp(DatetimeData? d)
    {
        if (d == null) return;
        var clamped = GameNow.ClampStored(d._time);
        if (clamped != d._time) d.DateTime = clamped;
    }
}
