using Vindaro.Engine;

/// <summary>The class rabbit; hidden until it has been bought.</summary>
public class BunnyController : Component
{
    public bool isUnlocked;

    public void Init()
    {
        GameObject.SetActive(false);
    }
}
