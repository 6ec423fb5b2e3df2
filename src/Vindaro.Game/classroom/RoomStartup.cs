using quenta;
using Vindaro.Engine;

/// <summary>
/// Steps both rooms share at start-up: handing the current player's record to the model's
/// managers, and the credit bonus payment.
/// </summary>
public static class RoomStartup
{
    public static readonly string[] StartingPupils = ["ALICE", "MICKAEL"];

    /// <summary>Loads the current player's record into the room's managers (a new player first gets the two starting pupils).</summary>
    public static void LoadSave(Model model)
    {
        var player = SaveManager.CurrentPlayerIfAny;
        if (player == null)
        {
            EngineLog.Error("Pas de CurrentPlayer !!");
            return;
        }
        if (player.Kids2.Count == 0)
            foreach (var id in StartingPupils)
                player.Kids2[id] = new KidData(id);
        model.playerLevelController.currentLevelNumber = Math.Max(1, player.Level);
        model.kidManager.LoadSave();
        model.deskManager.LoadSave();
    }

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
