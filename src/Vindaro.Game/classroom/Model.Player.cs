using quenta;
using Vindaro.Engine;

/// <summary>The model's link to the current player's record.</summary>
public sealed partial class Model
{
    /// <summary>The pupils a new player's class starts with.</summary>
    public static readonly string[] StartingKidIds = ["ALICE", "MICKAEL"];

    private static PlayerData? CurrentPlayer() => SaveManager.Instance?.CurrentPlayer;

    private static int CurrentPlayerGrade() => CurrentPlayer()?.Grade ?? MinGrade;

    /// <summary>Hands the current player's record to the managers, in a fixed order.</summary>
    public void LoadSave()
    {
        var player = CurrentPlayer();
        if (player == null)
        {
            // Without a player there is nothing to hand over; the managers keep their empty state.
            EngineLog.Error("Pas de CurrentPlayer !!");
        }
        else
        {
            if (player.Kids2.Count == 0)
                foreach (var id in StartingKidIds)
                    player.Kids2[id] = kidConfigManger.NewKidData(id);
            playerName = player.Name ?? "";
            playerGender = player.Gender;
        }

        playerLevelController.LoadSave();
        kidManager.LoadSave();
        if (player != null && kidManager.Count == 0)
        {
            // Every pupil of the save was unknown: a class without pupils would leave the day stuck.
            Log.Warning("[Model] no pupil of the save is known to the catalogue: the class gets its starting pupils");
            foreach (var id in StartingKidIds)
                if (!player.Kids2.ContainsKey(id)) player.Kids2[id] = kidConfigManger.NewKidData(id);
            kidManager.LoadSave();
        }
        deskManager.LoadSave();
        goodPointModel.LoadSave();
        plantManager.LoadSave();
        bunnyController?.LoadSave();
        basicItemManager.LoadSave();
    }
}
