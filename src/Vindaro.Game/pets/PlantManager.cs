/*
 * Collects the plant controllers under one root and passes setup and loading on to each. Init must
 * precede LoadSave: it fills the list, and it hides the plants that LoadSave shows.
 */
using Vindaro.Engine;

/// <summary>The plant places of the room, hidden ones included.</summary>
public class PlantManager
{
    public GameObject? root { get; private set; }
    public List<PlantController> plants = new();

    public void Init(GameObject root)
    {
        this.root = root;
        plants = root.GetComponentsInChildren<PlantController>(includeInactive: true).ToList();
        foreach (var plant in plants) plant.Init();
    }

    public void LoadSave()
    {
        foreach (var plant in plants) plant.LoadSave();
    }

    /// <summary>
    /// Gives null when no place has this exact ID.
    /// </summary>
    public PlantController? GetById(string Id) => plants.FirstOrDefault(p => p.ID == Id);
}
