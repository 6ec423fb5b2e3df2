using quenta;

/// <summary>Pays and spends credits; the balance itself lives in the current player's record.</summary>
public class CreditModel
{
    public GameEventManager gameEventManager = new();

    // Ends with the room: the model's destruction empties the bus, and a second Init does not pay twice.
    private readonly Listeners _listen = new();

    /// <summary>The current player's spendable balance (0 without a player).</summary>
    public int Credits => SaveManager.CurrentPlayerIfAny?.Credits ?? 0;

    public void Init(GameEventManager gameEventManager)
    {
        this.gameEventManager = gameEventManager;
        _listen.Clear();
        _listen.On<OnGameEventMessage>(OnGameEventMessageHandler);
    }

    /// <summary>Adds (or, for a negative value, spends) credits; the balance never goes below 0 by spending.</summary>
    public void AddCredits(int val)
    {
        var player = SaveManager.CurrentPlayerIfAny;
        if (player == null)
        {
            Log.Error("[CreditModel AddCredits] SaveManager.Instance.CurrentPlayer is null");
            return;
        }
        if (val <= 0) player.Credits = Math.Max(0, player.Credits + val);
        else
        {
            player.Credits += val;
            player.CreditsTot += val;
        }
        MessageBus.Send(new OnCreditUpdatedMessage(player.Credits));
    }

    public void RemoveCredits(int val) => AddCredits(-val);

    public void OnGameEventMessageHandler(OnGameEventMessage msg)
    {
        var gameEvent = gameEventManager.GetByName(msg.value);
        if (gameEvent == null) return;
        var player = SaveManager.CurrentPlayerIfAny;
        if (player == null)
        {
            Log.Error("[CreditModel OnGameEventMessageHandler] SaveManager.Instance.CurrentPlayer is null");
            return;
        }
        // A catalogue value below 0 takes credits away but never below 0, and never lowers the total earned.
        player.Credits = Math.Max(0, player.Credits + gameEvent.credits);
        if (gameEvent.credits > 0) player.CreditsTot += gameEvent.credits;
        MessageBus.Send(new OnCreditUpdatedMessage(player.Credits));
    }
}
