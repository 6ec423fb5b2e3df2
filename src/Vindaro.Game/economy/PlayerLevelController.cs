/// <summary>The player's progression through the levels.</summary>
public class PlayerLevelController
{
    public PlayerLevelManager playerLevelManager = new();
    public int currentLevelNumber;

    public PlayerLevelController(int currentLevelNumber)
    {
        this.currentLevelNumber = currentLevelNumber;
    }

    public PlayerLevel? currentPlayerLevel => playerLevelManager.GetByLevelNumber(currentLevelNumber);

    public PlayerLevel? nextPlayerLevel => playerLevelManager.GetByLevelNumber(currentLevelNumber + 1);

    public void Init(PlayerLevelManager playerLevelManager)
    {
        this.playerLevelManager = playerLevelManager;
    }

    /// <summary>Takes the current player's level (1 for a new player).</summary>
    public void LoadSave()
    {
        var player = SaveManager.CurrentPlayerIfAny;
        if (player != null) currentLevelNumber = Math.Max(1, player.Level);
    }
}
