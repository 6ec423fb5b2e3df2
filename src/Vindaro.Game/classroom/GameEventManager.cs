using System.Text.Json.Serialization;

/// <summary>The catalogue of game events and their credits (catalogue record "GameEventManager").</summary>
public sealed class GameEventManager
{
    public List<GameEvent> gameEvents = new();

    [JsonIgnore]
    public int count => gameEvents.Count;

    public GameEvent GetAt(int index) => gameEvents[index];

    /// <summary>The first record with exactly this name, or null.</summary>
    public GameEvent? GetByName(string gameEventName)
    {
        foreach (var e in gameEvents)
            if (e != null && string.Equals(e.name, gameEventName, StringComparison.Ordinal)) return e;
        return null;
    }

    public List<string> GetGameEventNames() => gameEvents.Where(e => e != null).Select(e => e.name).ToList();

    /// <summary>Appends a record with 0 credits unless the name is already there.</summary>
    public void Add(string eventName)
    {
        if (GetByName(eventName) == null) gameEvents.Add(new GameEvent(eventName));
    }

    public void Remove(string eventName)
    {
        var record = GetByName(eventName);
        if (record != null) gameEvents.Remove(record);
    }

    public void Remove(int index)
    {
        if (index >= 0 && index < gameEvents.Count) gameEvents.RemoveAt(index);
    }
}
