using Vindaro.Engine;

/// <summary>A decoration object of the room, shown once bought; its ID is its object's name.</summary>
public sealed class basicItem : Component
{
    public string Id => GameObject.Name;

    public void Unlock() => GameObject.SetActive(true);

    public void Lock() => GameObject.SetActive(false);
}
