using Vindaro.Engine;

/// <summary>The plants of the room.</summary>
public class PlantManager
{
    public GameObject? root { get; private set; }

    public void Init(GameObject root)
    {
        this.root = root;
    }
}
