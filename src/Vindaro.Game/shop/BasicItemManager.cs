using Vindaro.Engine;

/// <summary>The simple bought items placed in the room.</summary>
public class BasicItemManager
{
    public GameObject? root { get; private set; }

    public void Init(GameObject root)
    {
        this.root = root;
    }
}
