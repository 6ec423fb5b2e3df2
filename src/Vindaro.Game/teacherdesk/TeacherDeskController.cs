using quenta;
using Vindaro.Engine;

/// <summary>
/// Keeps the current player's desk in the room: reads it (checked) from the player record each
/// time the desk panel opens, writes every change straight back, and lifts the homework wait when
/// the next school day starts.
/// </summary>
public sealed class TeacherDeskController : SingletonObject<TeacherDeskController>
{
    public const float modelVersion = TeacherDesk.CurrentVersion;
    /// <summary>The desk opens from this player level on, with the teacher's room.</summary>
    public const int UnlockLevel = SceneNavigation.TeacherRoomLevel;

    public TeacherDesk teacherDeskModel = new();
    public int maxControles = TeacherDeskStore.MaxControles;

    private readonly Listeners _listen = new();

    /// <summary>Whether the waiting homework may be asked now (false on the school day it was given).</summary>
    public bool devoirFait => teacherDeskModel.devoirFait;

    public static bool Unlocked() => SceneNavigation.CurrentLevelNumber() >= UnlockLevel;

    protected override void Start()
    {
        _listen.On<OnGameEventMessage>(OnGameEvent);
        loadData();
    }

    protected override void OnDestroy() => _listen.Clear();

    private void OnGameEvent(OnGameEventMessage m)
    {
        if (m.value != GameEventList.DAY_START) return;
        loadData();
        if (teacherDeskModel.devoirFait) return;
        teacherDeskModel.devoirFait = true;
        saveData();
    }

    public void loadData()
    {
        var player = SaveManager.CurrentPlayerIfAny;
        teacherDeskModel = player == null ? new TeacherDesk() : TeacherDeskStore.Load(player, Runtime.Current?.Settings);
    }

    public void saveData()
    {
        var player = SaveManager.CurrentPlayerIfAny;
        if (player != null) TeacherDeskStore.Save(player, teacherDeskModel);
    }

    /// <summary>A new homework replaces none: only one may wait, and it can be asked from the next school day.</summary>
    public bool AddDevoir(Test devoir)
    {
        if (teacherDeskModel.devoirs.Count >= TeacherDeskStore.MaxDevoirs) return false;
        teacherDeskModel.devoirs.Add(devoir);
        teacherDeskModel.devoirFait = false;
        saveData();
        return true;
    }

    public bool AddControle(Test controle)
    {
        if (teacherDeskModel.controles.Count >= maxControles) return false;
        teacherDeskModel.controles.Add(controle);
        saveData();
        return true;
    }

    public void RemoveControle(Test controle)
    {
        teacherDeskModel.controles.Remove(controle);
        saveData();
    }

    /// <summary>The asked homework leaves the desk (only that one).</summary>
    public void RemoveDevoir(Test devoir)
    {
        teacherDeskModel.devoirs.Remove(devoir);
        saveData();
    }

    /// <summary>One sheet per pupil seated in the room, in the class's order, each with a fresh seed.</summary>
    public static List<TestSheet> SheetsForPresentPupils()
    {
        var model = Model.Instance;
        var seated = Runtime.Current?.Scenes.FindObjectsOfType<KidController>()
            .Where(k => !k.IsDestroyed && k.kidSlot is { slotType: KidSlotTypes.DESK })
            .Select(k => k.kidModel.kidConfig.Id).ToHashSet() ?? new HashSet<string>();
        var order = model?.kidManager.kidModels.Select(k => k.kidConfig.Id).ToList() ?? new List<string>();
        return order.Where(seated.Contains).Select(id => new TestSheet(id, SharedRandom.Instance)).ToList();
    }
}
