using Vindaro.Engine;

/// <summary>
/// Everything the game remembers about one child profile. Setters of the properties raise change
/// flags (in memory only, never lowered) from which <see cref="UpdatesToDic"/> builds the partial
/// cloud update; <see cref="Fields"/> declares every member once for both written forms.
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
    internal string? name;
    internal int grade;
    internal int age;
    internal int gender;
    internal int level;
    internal string? teacherDesk = "";
    internal string? goodPoints = "";
    internal string? inviteCode;
    public string? SchoolId;
    public int Credits;
    public float CreditsTot;
    public int NbEx;

    /// <summary>
    /// The members of the full form, in its order: how each is written and read back, and which travel in the
    /// partial form (flagged ones when their setter raised the flag, four always), in the partial form's order.
    /// </summary>
    internal static readonly SaveFields<PlayerData> Fields = new SaveFields<PlayerData>(p => p.changes)
        .Text("id", p => p.id, (p, v) => p.id = v)
        .Text("parent", p => p.parent, (p, v) => p.parent = v)
        .Int("Version", p => p.Version, (p, v) => p.Version = v)
        .Int("SaveNum", p => p.SaveNum, (p, v) => p.SaveNum = v, Travel.Always)
        .Long("SaveDate", p => p.SaveDate, (p, v) => p.SaveDate = v)
        .RecordList("Kids", p => p.Kids, KidData.Fields, _ => new KidData(), replace: (p, v) => p.Kids = v)
        .RecordMap("Kids2", p => p.Kids2, KidData.Fields, (_, _) => new KidData(), k => k.Id, KidData.TakeIdFromKey)
        .RecordList("Plants", p => p.Plants, PlantData.Fields, _ => new PlantData(null), travels: true)
        .Record("Bunny", p => p.Bunny, BunnyData.Fields, travels: true, replace: (p, v) => p.Bunny = v, create: () => new BunnyData())
        .Record("Activities", p => p.Activities, ActivitiesData.Fields, travels: true)
        .Record("Shop", p => p.Shop, ShopData.Fields, travels: true)
        .Record("Skins", p => p.Skins, SkinsData.Fields, travels: true)
        .IntList("goals", p => p.goals, Travel.WhenChanged)
        .Text("name", p => p.name, (p, v) => p.name = LimitName(v), Travel.WhenChanged)
        .Int("grade", p => p.grade, (p, v) => p.grade = v, Travel.WhenChanged)
        .Int("age", p => p.age, (p, v) => p.age = v, Travel.WhenChanged)
        .Int("gender", p => p.gender, (p, v) => p.gender = v, Travel.WhenChanged)
        .Int("level", p => p.level, (p, v) => p.level = v, Travel.WhenChanged)
        .Text("teacherDesk", p => p.teacherDesk, (p, v) => p.teacherDesk = v, Travel.WhenChanged)
        .Text("goodPoints", p => p.goodPoints, (p, v) => p.goodPoints = v, Travel.WhenChanged)
        .Text("inviteCode", p => p.inviteCode, (p, v) => p.inviteCode = v)
        .Text("SchoolId", p => p.SchoolId, (p, v) => p.SchoolId = v)
        .Int("Credits", p => p.Credits, (p, v) => p.Credits = v, Travel.Always)
        .Float("CreditsTot", p => p.CreditsTot, (p, v) => p.CreditsTot = v, Travel.Always, whenMissing: p => p.CreditsTot = p.FractionOfId())
        .Int("NbEx", p => p.NbEx, (p, v) => p.NbEx = v, Travel.Always)
        .PartialOrder("Bunny", "Activities", "Shop", "Skins", "Kids2", "Plants",
            "goals", "name", "grade", "age", "gender", "level", "goodPoints", "teacherDesk", "Credits", "CreditsTot", "NbEx", "SaveNum")
        .KeepsWrittenForm(p => p.writtenForm);

    internal readonly ChangeFlags changes = Fields.NewFlags();

    /// <summary>The bytes this profile was last saved as: an unchanged profile is copied, not written again.</summary>
    internal readonly WrittenForm writtenForm = new(4096);

    /// <summary>
    /// The reader's starting point. It draws nothing: files are read on the save writer's thread too, where a draw
    /// from the game's seeded source would race the game and make a seeded run unrepeatable.
    /// </summary>
    public PlayerData() { }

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

    /// <summary>A stored name longer than a name can be is cut (a huge one would make every later save fail).</summary>
    internal static string? LimitName(string? name) => name == null ? null : TextElements.Truncate(name, NameMaxLength);

    public List<int> Goals { get => goals; set { goals = value; changes.Raise("goals"); } }
    public string? Name { get => name; set { name = value; changes.Raise("name"); } }
    public int Grade { get => grade; set { grade = value; changes.Raise("grade"); } }
    public int Age { get => age; set { age = value; changes.Raise("age"); } }
    public Model.player_gender Gender { get => (Model.player_gender)gender; set { gender = (int)value; changes.Raise("gender"); } }
    public int Level { get => level; set { level = value; changes.Raise("level"); } }
    public string? TeacherDesk { get => teacherDesk; set { teacherDesk = value; changes.Raise("teacherDesk"); } }
    public string? GoodPoints { get => goodPoints; set { goodPoints = value; changes.Raise("goodPoints"); } }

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
        Fields.AddUpdates(dic, "", this);
        return dic;
    }

    /// <summary>
    /// A code of uniformly drawn glyphs. Never from the game's seeded source: two computers started with
    /// one seed must not make the same profile id or invite code.
    /// </summary>
    public static string _generateCode(int length, string glyphs)
    {
        var chars = new char[length];
        for (int i = 0; i < length; i++) chars[i] = glyphs[System.Security.Cryptography.RandomNumberGenerator.GetInt32(glyphs.Length)];
        return new string(chars);
    }

    public static string _generateId() => _generateCode(12, IdGlyphs);

    public static string _generateInviteCode() => _generateCode(6, InviteGlyphs);

    /// <summary>A record read without its total gets a fraction in [0, 1) of its own, as a new one gets a drawn one.</summary>
    private float FractionOfId()
    {
        uint hash = 2166136261;
        foreach (char c in id ?? "") hash = (hash ^ c) * 16777619;
        return (hash >> 8) / (float)(1 << 24);
    }

    private static float RandomBelowOne()
    {
        // A double just under 1 rounds to 1f; keep the value strictly below 1.
        float v = (float)SharedRandom.Instance.NextDouble();
        return v < 1f ? v : MathF.BitDecrement(1f);
    }
}
