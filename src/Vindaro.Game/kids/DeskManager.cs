using Vindaro.Engine;

/// <summary>The desks of the room: which are in use, which wait for a new pupil, which are hidden.</summary>
public class DeskManager
{
    /// <summary>How many desks are in use or offered.</summary>
    public int nbUnlockedDesk;

    public GameObject? root { get; private set; }

    public void Init(GameObject root)
    {
        this.root = root;
    }
}
