using Vindaro.Engine;

/// <summary>
/// Everything the game remembers about one child profile. Setters of the properties raise change
/// flags (in memory only, never lowered) from which <see cref="UpdatesToDic"/> builds the partial
/// cloud update.
/// </summary>
public class PlayerData
{
    public const int CurrentVersion = 7;

    /// <summary>Longest teacher or pupil name, in whole characters: what fits on a profile card.</summary>
    public const int NameMaxLength = 16;

    private const string IdGlyphs = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    // No letter O and no digit 0: a child reading the code aloud cannot confuse them.
    private const string InviteGlyphs = "ABCDEFGHIJKLMNPQRSTUVWXYZ123456789";

    internal string? id;
    internal string? parent;
    public int Version;
    public int SaveNum;
    /// <summary>Seconds (local clock) of the last full cloud write; 0 means one is due.</summary>
    public long SaveDate;
    /// <summary>Legacy pupil list of versions before 7; only the migration reads it.</summary>
    public List<KidData>? Kids;
    public Dictionary<string, KidData> Kids2 = new();
    public List<PlantData> Plants = new();
    public BunnyData? Bunny;
    public ActivitiesData Activities = new();
    public ShopData Shop = new();
    public SkinsData Skins = new();
    internal List<int> goals = new();
    internal bool goalsUpdated;
    internal string? name;
    internal bool nameUpdated;
    internal int grade;
    internal bool gradeUpdated;
    internal int age;
    internal bool ageUpdated;
    internal int gender;
    internal bool genderUpdated;
    internal int level;
    internal bool levelUpdated;
    internal string? teacherDesk = "";
    internal bool teacherDeskUpdated;
    internal string? goodPoints = "";
    internal bool goodPointsUpdated;
    internal string? inviteCode;
    public string? SchoolId;
    public int Credits;
    public float CreditsTot;
    public int NbEx;

    /// <summary>The reader's starting point.</summary>
    public PlayerData()
    {
        CreditsTot = RandomBelowOne();
    }

    /// <summary>A new profile.</summary>
    public PlayerData(string name, int age, Model.player_gender gender, int grade)
    {
        Log.Info("[PlayerData] Céation d'un nouveau joueur.");
        Version = CurrentVersion;
        id = _generateId();
        inviteCode = _generateInviteCode();
        Bunny = new BunnyData();
        Goals = new List<int>();
        Name = name;
        Age = age;
        Gender = gender;
        Grade = grade;
        Level = 1;
        CreditsTot = RandomBelowOne();
    }

    public string? Id => id;
    public string? Parent => parent;

    public List<int> Goals { get => goals; set { goals = value; goalsUpdated = true; } }
    public string? Name { get => name; set { name = value; nameUpdated = true; } }
    public int Grade { get => grade; set { grade = value; gradeUpdated = true; } }
    public int Age { get => age; set { age = value; ageUpdated = true; } }
    public Model.player_gender Gender { get => (Model.player_gender)gender; set { gender = (int)value; genderUpdated = true; } }
    public int Level { get => level; set { level = value; levelUpdated = true; } }
    public string? TeacherDesk { get => teacherDesk; set { teacherDesk = value; teacherDeskUpdated = true; } }
    public string? GoodPoints { get => goodPoints; set { goodPoints = value; goodPointsUpdated = true; } }

    /// <summary>The code other teachers type to join this player's school; a missing or short one is replaced.</summary>
    public string InviteCode
    {
        get
        {
            if (inviteCode != null && inviteCode.Length > 5) return inviteCode;
            inviteCode = _generateInviteCode();
            // The code never travels in a partial update: this record needs a full write.
            SaveDate = 0;
            Log.Error("inviteCode etait vide !");
            return inviteCode;
        }
    }

    public void SetParentId(string id) => parent = id;

    public void DeleteParentId() => parent = null;

    /// <summary>The partial form: path (relative to the profile's cloud node) → new value, for everything changed.</summary>
    public Dictionary<string, object?> UpdatesToDic()
    {
        var dic = new Dictionary<string, object?>();
        Bunny?.AddUpdatesToDic(dic);
        Activities?.AddUpdatesToDic(dic);
        Shop?.AddUpdatesToDic(dic);
        Skins?.AddUpdatesToDic(dic);
        foreach (var kid in Kids2.Values) kid?.AddUpdatesToDic(dic);
        for (int i = 0; i < Plants.Count; i++) Plants[i]?.AddUpdatesToDic(dic, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (goalsUpdated) dic["goals"] = goals.ToList();
        if (nameUpdated) dic["name"] = name;
        if (gradeUpdated) dic["grade"] = grade;
        if (ageUpdated) dic["age"] = age;
        if (genderUpdated) dic["gender"] = gender;
        if (levelUpdated) dic["level"] = level;
        if (goodPointsUpdated) dic["goodPoints"] = goodPoints;
        if (teacherDeskUpdated) dic["teacherDesk"] = teacherDesk;
        dic["Credits"] = Credits;
        dic["CreditsTot"] = CreditsTot;
        dic["NbEx"] = NbEx;
        dic["SaveNum"] = SaveNum;
        return dic;
    }

    public static string _generateCode(int length, string glyphs)
    {
        var chars = new char[length];
        for (int i = 0; i < length; i++) chars[i] = glyphs[SharedRandom.Range(0, glyphs.Length)];
        return new string(chars);
    }

    public static string _generateId() => _generateCode(12, IdGlyphs);

    public static string _generateInviteCode() => _generateCode(6, InviteGlyphs);

    private static float RandomBelowOne()
    {
        // A double just under 1 rounds to 1f; keep the value strictly below 1.
        float v = (float)SharedRandom.Instance.NextDouble();
        return v < 1f ? v : MathF.BitDecrement(1f);
    }
}
