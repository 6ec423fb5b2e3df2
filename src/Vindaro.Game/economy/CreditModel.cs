/// <summary>Pays and spends credits; the balance itself lives in the current player's record.</summary>
public class CreditModel
{
    public GameEventManager gameEventManager = new();

    public void Init(GameEventManager gameEventManager)
    {
        this.gameEventManager = gameEventManager;
    }
}
