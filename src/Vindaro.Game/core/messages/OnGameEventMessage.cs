using quenta;

/// <summary>A game event happened; carries one of the names of <see cref="GameEventList"/>.</summary>
public sealed class OnGameEventMessage : GenericMessage<string>
{
    public OnGameEventMessage(string gameEvent) : base(gameEvent) { }
}
