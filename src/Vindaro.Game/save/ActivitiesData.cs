/// <summary>The difficulty level of each mental-arithmetic activity; -1 means not offered yet.</summary>
public class ActivitiesData
{
    internal int dou = 1;
    internal int add = 1;
    internal int sub = -1;
    internal int mul = -1;
    internal int div = -1;

    internal static readonly SaveFields<ActivitiesData> Fields = new SaveFields<ActivitiesData>(a => a.changes)
        .Int("dou", a => a.dou, (a, v) => a.dou = v, Travel.WhenChanged)
        .Int("add", a => a.add, (a, v) => a.add = v, Travel.WhenChanged)
        .Int("sub", a => a.sub, (a, v) => a.sub = v, Travel.WhenChanged)
        .Int("mul", a => a.mul, (a, v) => a.mul = v, Travel.WhenChanged)
        .Int("div", a => a.div, (a, v) => a.div = v, Travel.WhenChanged);

    internal readonly ChangeFlags changes = Fields.NewFlags();

    public int Dou { get => dou; set { dou = value; changes.Raise("dou"); } }
    public int Add { get => add; set { add = value; changes.Raise("add"); } }
    public int Sub { get => sub; set { sub = value; changes.Raise("sub"); } }
    public int Mul { get => mul; set { mul = value; changes.Raise("mul"); } }
    public int Div { get => div; set { div = value; changes.Raise("div"); } }

    /// <summary>Starting levels for a school grade; raises no flag.</summary>
    public void InitFromGrade(int playerGrade)
    {
        (dou, add, sub, mul, div) = playerGrade switch
        {
            1 => (1, 1, -1, -1, -1),
            2 => (4, 6, 1, -1, -1),
            3 => (4, 8, 6, 1, -1),
            // subtraction stops at level 7: higher grades start at its top level, not past it
            4 => (-1, 8, 7, 6, 1),
            _ => (-1, 8, 7, 6, 5),
        };
    }

    /// <summary>The level of an activity named by its short or long name (case-sensitive); -1 for any other text.</summary>
    public int GetLevel(string activity) => activity switch
    {
        "add" or "Addition" => add,
        "sub" or "Soustraction" => sub,
        "mul" or "Multiplication" => mul,
        "div" or "Division" => div,
        "dou" or "DoubleMoitie" => dou,
        _ => -1,
    };

    /// <summary>Stores the level of a named activity and raises its flag; ignores any other text.</summary>
    public void SetLevel(string activity, int val)
    {
        switch (activity)
        {
            case "add" or "Addition": Add = val; break;
            case "sub" or "Soustraction": Sub = val; break;
            case "mul" or "Multiplication": Mul = val; break;
            case "div" or "Division": Div = val; break;
            case "dou" or "DoubleMoitie": Dou = val; break;
        }
    }

    public void AddUpdatesToDic(Dictionary<string, object?> dic) => Fields.AddUpdates(dic, "Activities/", this);
}
