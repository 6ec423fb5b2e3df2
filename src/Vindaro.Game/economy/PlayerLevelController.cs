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
}
