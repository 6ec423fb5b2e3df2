using Vindaro.Engine;

/// <summary>The desks of the room: which are in use, which wait for a new pupil, which are hidden.</summary>
public class DeskManager
{
    public const int StartingDesks = 2;
    public const string DeskItemPrefix = "DESK_";

    public List<DeskArea> deskAreas = new();

    /// <summary>Every desk of the room, by <see cref="Desk.order"/>.</summary>
    public List<Desk> desks = new();

    /// <summary>How many desks are in use or offered.</summary>
    public int nbUnlockedDesk;

    public GameObject? root { get; private set; }

    /// <summary>Collects the desk groups and desks under the room, sorts the desks and initialises them in order.</summary>
    public void Init(GameObject root)
    {
        this.root = root;
        deskAreas = root.GetComponentsInChildren<DeskArea>(includeInactive: true).ToList();
        // OrderBy is stable: desks of equal order keep the room's order.
        desks = root.GetComponentsInChildren<Desk>(includeInactive: true).OrderBy(d => d.order).ToList();
        foreach (var desk in desks) desk.Init();
    }

    /// <summary>Two desks, plus one per desk item bought; the pupils' desks active, the spare ones with "+", the rest hidden.</summary>
    public void LoadSave()
    {
        var player = SaveManager.CurrentPlayerIfAny;
        int pupils = player?.Kids2.Count ?? 0;
        nbUnlockedDesk = StartingDesks;
        for (int i = 0; i < desks.Count; i++)
            if (player?.Shop?.Bought(DeskItemPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture)) == true)
                nbUnlockedDesk++;
        for (int i = 0; i < desks.Count; i++)
        {
            if (i < pupils) desks[i].Unlock(false);
            else if (i < nbUnlockedDesk) desks[i].Unlock(true);
            else desks[i].Hide();
        }
    }

    /// <summary>Unlocks the next hidden desk (a desk bought in the shop); false when the room has none left.</summary>
    public bool AddDesk(bool needingKidSelection)
    {
        if (nbUnlockedDesk >= desks.Count)
        {
            Log.Error("[DeskManager] AddDesk : plus de bureau disponible (" + desks.Count + ")");
            return false;
        }
        var desk = desks[nbUnlockedDesk];
        nbUnlockedDesk++;
        desk.Unlock(needingKidSelection);
        return true;
    }

    public Desk? FindFirstDeskNeedingKidSelection() =>
        desks.FirstOrDefault(d => d.isNeedingKidSelection && d.GameObject.ActiveSelf);
}
