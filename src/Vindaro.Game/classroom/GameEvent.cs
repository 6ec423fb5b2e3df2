/// <summary>A catalogue record: the credits earned each time the named game event happens.</summary>
public sealed class GameEvent
{
    public string name = "";
    public int credits;

    public GameEvent() { }

    public GameEvent(string name) { this.name = name; }
}
