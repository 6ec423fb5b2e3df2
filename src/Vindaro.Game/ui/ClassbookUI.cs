using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>The pages of the class book: one entry per pupil of the class, filled each morning and when a pupil joins.</summary>
public sealed class ClassbookUI : Component
{
    /// <summary>Entries on the two pages; the class can never have more pupils than desks, and the room has fewer desks than this.</summary>
    public const int EntryCount = 12;

    public event Action<KidModel>? OnKidSelected;
    public List<ClassbookItemUI> items = new();
    public int numKids;

    private readonly Listeners _listen = new();
    // The entries' taps, heard while the pages are active.
    private readonly Listeners _entries = new();

    public void Init()
    {
        items = GameObject.GetComponentsInChildren<ClassbookItemUI>(includeInactive: true).ToList();
        foreach (var item in items) item.Init();
        _listen.Clear();
        _listen.On<OnPresentKidMessage>(OnPresentKid);
        _listen.On<OnNewPresentKidMessage>(OnNewPresentKid);
        _listen.On<OnGameEventMessage>(OnGameEvent);
        FillFromClass();
    }

    public void UpdateInfos()
    {
        for (int i = 0; i < numKids && i < items.Count; i++) items[i].UpdateInfos();
    }

    public void Activate()
    {
        _entries.Clear();
        for (int i = 0; i < numKids && i < items.Count; i++)
        {
            var item = items[i];
            item.Activate();
            _entries.On<Action<KidModel>>(h => item.OnKidSelected += h, h => item.OnKidSelected -= h, RaiseKidSelected);
        }
    }

    public void Deactivate()
    {
        _entries.Clear();
        foreach (var item in items) item.Deactivate();
    }

    private void RaiseKidSelected(KidModel km) => OnKidSelected?.Invoke(km);

    private void OnPresentKid(OnPresentKidMessage msg) => FillFromClass();

    /// <summary>
    /// One entry per pupil of the class as it is now. Also run each time the book opens: the pages are built
    /// before the class is read from the save, and a book opened before the first bell must still list it.
    /// </summary>
    public void FillFromClass()
    {
        var kids = Model.Instance?.kidManager;
        numKids = Math.Min(kids?.Count ?? 0, items.Count);
        if ((kids?.Count ?? 0) > items.Count)
            Log.Warning("[ClassbookUI] trop d'élèves pour le cahier : " + kids!.Count);
        for (int i = 0; i < items.Count; i++)
        {
            var km = i < numKids ? kids!.GetKidModelByIndex(i) : null;
            if (km != null)
            {
                items[i].SetKidModel(km);
                items[i].Show();
            }
            else
            {
                items[i].Deactivate();
                items[i].Hide();
            }
        }
    }

    private void OnNewPresentKid(OnNewPresentKidMessage msg)
    {
        if (msg.km == null) return;
        if (numKids >= items.Count)
        {
            Log.Warning("[ClassbookUI] plus de place dans le cahier pour " + msg.km.kidConfig.Id);
            return;
        }
        var item = items[numKids];
        item.SetKidModel(msg.km);
        item.Show();
        numKids++;
    }

    private void OnGameEvent(OnGameEventMessage msg)
    {
        if (msg.value != GameEventList.DAY_END) return;
        for (int i = 0; i < numKids && i < items.Count; i++) items[i].Reset();
    }

    protected override void OnDestroy()
    {
        _listen.Clear();
        _entries.Clear();
    }

    /// <summary>The two pages of entries, six per page, over the open-book picture.</summary>
    public static ClassbookUI Build(GameObject book)
    {
        var pages = UIBuild.Stretch(book, "classbook");
        var classbook = pages.AddComponent<ClassbookUI>();
        for (int i = 0; i < EntryCount; i++)
        {
            int page = i / 6, row = i % 6;
            var offset = new Vector2(page == 0 ? -207 : 207, -185 + row * 78);
            ClassbookItemUI.Build(pages, "item_" + i, offset);
        }
        return classbook;
    }
}
