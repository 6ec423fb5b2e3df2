using quenta;
using Vindaro.Engine;

/// <summary>The credit payment of the rooms' start-up (the welcome bonus).</summary>
public static class RoomStartup
{
    /// <summary>Pays credits into the current player's balance and announces the new balance.</summary>
    public static void AddCredits(int val)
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
}
