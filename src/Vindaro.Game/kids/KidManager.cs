/// <summary>The class's pupils for the current room.</summary>
public class KidManager
{
    public KidConfigManager kidConfigManger = new();

    /// <summary>The catalogue identifiers already in the class, in order of creation.</summary>
    public List<string> kidConfigIDs = new();

    public void Init(KidConfigManager kidConfigManger)
    {
        this.kidConfigManger = kidConfigManger;
        kidConfigIDs = new List<string>();
    }

    public int Count => kidConfigIDs.Count;

    public bool ContainsKidConfig(string id) => kidConfigIDs.Contains(id);
}
