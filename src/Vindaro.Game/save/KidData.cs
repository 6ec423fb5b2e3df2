using quenta;

/// <summary>
/// The saved record of one pupil of the class. Its values change only through its own members, each of
/// which counts the change (<see cref="Revision"/>): a save reuses what it knew of an unchanged pupil
/// without reading its values again, and there are a class of them in every profile.
/// </summary>
public class KidData
{
    private string? id;
    private string? name;
    private int gp;
    private int _revision;
    public readonly DisciplineMap<int> DLevels;
    public readonly DisciplineMap<float> DPoints;

    /// <summary>The members of the full form, in order; a level and the points of each discipline have a flag of their own.</summary>
    internal static readonly SaveFields<KidData> Fields = new SaveFields<KidData>(k => k.changes)
        .Text("id", k => k.id, (k, v) => k.SetId(v))
        .Text("name", k => k.name, (k, v) => k.SetName(PlayerData.LimitName(v)), Travel.WhenChanged)
        .Int("gp", k => k.gp, (k, v) => k.SetGoodPoints(v), Travel.WhenChanged)
        .DisciplineMaps("DLevels", k => k.DLevels, "DPoints", k => k.DPoints)
        .KeepsWrittenForm(k => k.writtenForm, k => k._revision);

    internal readonly ChangeFlags changes = Fields.NewFlags();

    /// <summary>The bytes this pupil was last saved as: a profile written again copies its unchanged pupils.</summary>
    internal readonly WrittenForm writtenForm = new(256);

    /// <summary>
    /// Level 1 and no points in every discipline a save has always held (the reader's starting point).
    /// The later language lessons join a pupil's record when it first works in them, so a save that never
    /// used them is written back exactly as it was read.
    /// </summary>
    public KidData()
    {
        DLevels = new DisciplineMap<int>(this);
        DPoints = new DisciplineMap<float>(this);
        foreach (var d in Enum.GetValues<DisciplineId>())
        {
            if (LanguageDiscipline.IsLaterLanguage(d)) continue;
            DLevels[d] = 1;
            DPoints[d] = 0f;
        }
    }

    /// <summary>The cloud may keep a pupil only under its key in the class map; the key is its id.</summary>
    internal static void TakeIdFromKey(KidData kid, string key)
    {
        if (string.IsNullOrEmpty(kid.id)) kid.SetId(key);
    }

    /// <summary>Grows at every change of a value the record writes; never goes back.</summary>
    internal int Revision => _revision;

    internal void ValuesChanged() => _revision++;

    private void SetId(string? value)
    {
        id = value;
        ValuesChanged();
    }

    private void SetName(string? value)
    {
        name = value;
        ValuesChanged();
    }

    private void SetGoodPoints(int value)
    {
        gp = value;
        ValuesChanged();
    }

    /// <summary>A pupil joining the class now, its starting levels from its talent per discipline (the catalogue's affinities).</summary>
    public KidData(string id, Func<DisciplineId, float> affinity) : this()
    {
        SetId(id);
        foreach (var d in Enum.GetValues<DisciplineId>())
            DLevels[d] = (int)MathF.Ceiling(affinity(d) * 3f);
        // A new pupil never travels in a partial update: the whole record must be written.
        var current = SaveManager.CurrentPlayerIfAny;
        if (current != null) current.SaveDate = 0;
    }

    public string? Id => id;

    /// <summary>The name the player gave, or else the catalogue's localized name.</summary>
    public string Name
    {
        get
        {
            if (!string.IsNullOrEmpty(name)) return name;
            var term = id == null ? null : Model.Instance?.kidConfigManger.GetById(id)?.name;
            return string.IsNullOrEmpty(term) ? id ?? "" : L.T(term);
        }
        set
        {
            SetName(value);
            changes.Raise("name");
        }
    }

    /// <summary>The name exactly as stored (empty or null when the catalogue name is shown).</summary>
    public string? StoredName => name;

    public int NbGoodPoints
    {
        get => gp;
        set
        {
            SetGoodPoints(value);
            changes.Raise("gp");
        }
    }

    public int GetDisciplineLevel(DisciplineId d) => DLevels.TryGetValue(d, out var l) ? l : 1;

    public float GetDisciplinePoints(DisciplineId d) => DPoints.TryGetValue(d, out var p) ? p : 0f;

    public static int PointsNeeded(int level) => 2 * level + 2;

    /// <summary>Points ÷ points needed for the next level.</summary>
    public float GetDisciplineProgress(DisciplineId d)
    {
        int needed = PointsNeeded(GetDisciplineLevel(d));
        return needed <= 0 ? 0f : GetDisciplinePoints(d) / needed;
    }

    /// <summary>Adds progress points; gains at most one level when they exceed the points needed. True when a level was gained.</summary>
    public bool DisciplineAddPoints(DisciplineId d, float progress)
    {
        float points = GetDisciplinePoints(d) + progress;
        changes.Raise("DPoints/" + d);
        int level = GetDisciplineLevel(d);
        DLevels.TryAdd(d, level); // a later language lesson joins the record here
        int needed = PointsNeeded(level);
        bool levelUp = points > needed;
        if (levelUp)
        {
            points -= needed;
            DLevels[d] = level + 1;
            changes.Raise("DLevels/" + d);
        }
        DPoints[d] = points;
        return levelUp;
    }

    /// <summary>Adds this pupil's changed values under "Kids2/{id}/".</summary>
    public void AddUpdatesToDic(Dictionary<string, object?> dic) => Fields.AddUpdates(dic, "Kids2/" + id + "/", this);
}
