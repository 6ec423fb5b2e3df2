using quenta;

/// <summary>The saved record of one pupil of the class.</summary>
public class KidData
{
    /// <summary>
    /// Where a new pupil's talent per discipline comes from (pupil id, discipline → affinity).
    /// The pupil catalogue installs it; without it every discipline counts as affinity 0.
    /// </summary>
    public static Func<string, DisciplineId, float>? CatalogueAffinity;

    internal string? id;
    internal string? name;
    internal bool nameUpdated;
    internal int gp;
    internal bool gpUpdated;
    public Dictionary<DisciplineId, int> DLevels = new();
    internal Dictionary<DisciplineId, bool> dLevelsUpdated = new();
    public Dictionary<DisciplineId, float> DPoints = new();
    internal Dictionary<DisciplineId, bool> dPtsUpdated = new();

    /// <summary>
    /// Level 1 and no points in every discipline a save has always held (the reader's starting point).
    /// The later language lessons join a pupil's record when it first works in them, so a save that never
    /// used them is written back exactly as it was read.
    /// </summary>
    public KidData()
    {
        foreach (var d in Enum.GetValues<DisciplineId>())
        {
            if (LanguageDiscipline.IsLaterLanguage(d)) continue;
            DLevels[d] = 1;
            DPoints[d] = 0f;
            dLevelsUpdated[d] = false;
            dPtsUpdated[d] = false;
        }
    }

    /// <summary>A pupil joining the class now, its levels from the catalogue's affinities.</summary>
    public KidData(string id) : this(id, d => CatalogueAffinity?.Invoke(id, d) ?? 0f) { }

    public KidData(string id, Func<DisciplineId, float> affinity) : this()
    {
        this.id = id;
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
            name = value;
            nameUpdated = true;
        }
    }

    /// <summary>The name exactly as stored (empty or null when the catalogue name is shown).</summary>
    public string? StoredName => name;

    public int NbGoodPoints
    {
        get => gp;
        set
        {
            gp = value;
            gpUpdated = true;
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
        dPtsUpdated[d] = true;
        int level = GetDisciplineLevel(d);
        DLevels.TryAdd(d, level); // a later language lesson joins the record here
        int needed = PointsNeeded(level);
        bool levelUp = points > needed;
        if (levelUp)
        {
            points -= needed;
            DLevels[d] = level + 1;
            dLevelsUpdated[d] = true;
        }
        DPoints[d] = points;
        return levelUp;
    }

    public void AddUpdatesToDic(Dictionary<string, object?> dic)
    {
        string path = "Kids2/" + id + "/";
        if (nameUpdated) dic[path + "name"] = name;
        if (gpUpdated) dic[path + "gp"] = gp;
        foreach (var (d, level) in DLevels)
        {
            if (dLevelsUpdated.GetValueOrDefault(d)) dic[path + "DLevels/" + d] = level;
            if (dPtsUpdated.GetValueOrDefault(d)) dic[path + "DPoints/" + d] = GetDisciplinePoints(d);
        }
    }
}
