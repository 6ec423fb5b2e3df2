using Vindaro.Engine;

/// <summary>
/// The desk's saved form in the player record: read (with the one-time import of the device-wide
/// desk of older versions), checked entry by entry, and written back. A desk from a save or the
/// cloud is never trusted: a test that breaks the rules is logged and dropped, an unreadable or
/// outdated desk is replaced by an empty one.
/// </summary>
public static class TeacherDeskStore
{
    /// <summary>The device-wide setting where desks were kept before they belonged to a player.</summary>
    public const string LegacySetting = "TeacherDesk";
    public const int MaxControles = 4;
    public const int MaxDevoirs = 1;
    public const int MinQuestions = 3;
    public const int MaxQuestions = 5;
    public const int MaxSheets = 64;
    public const int MaxKidIdLength = 64;

    public static TeacherDesk Load(PlayerData player, DeviceSettings? settings)
    {
        var legacy = settings?.GetString(LegacySetting, "") ?? "";
        // The old device-wide desk goes to a player that has none yet, and only to one.
        if (legacy.Length > 0 && string.IsNullOrEmpty(player.TeacherDesk))
        {
            settings!.DeleteKey(LegacySetting);
            var imported = Read(legacy, "réglage " + LegacySetting, out _);
            Save(player, imported);
            return imported;
        }
        if (string.IsNullOrEmpty(player.TeacherDesk))
        {
            var fresh = new TeacherDesk();
            Save(player, fresh);
            return fresh;
        }
        var desk = Read(player.TeacherDesk, "joueur " + player.Id, out bool repaired);
        if (repaired) Save(player, desk);
        return desk;
    }

    public static void Save(PlayerData player, TeacherDesk desk)
    {
        var json = JsonOf(desk);
        if (player.TeacherDesk != json) player.TeacherDesk = json;
    }

    public static string JsonOf(TeacherDesk desk) => JsonUtil.ToJson(desk);

    /// <summary>The desk in <paramref name="json"/>, checked; an empty desk when unreadable or of another version.</summary>
    public static TeacherDesk Read(string json, string source, out bool repaired)
    {
        repaired = true;
        var desk = JsonUtil.FromJson<TeacherDesk>(json, out var error);
        if (desk == null)
        {
            Log.Error("[TeacherDesk] bureau illisible (" + source + ") : " + error);
            return new TeacherDesk();
        }
        if (desk.modelVersion != TeacherDesk.CurrentVersion)
        {
            Log.Warning("[TeacherDesk] bureau de version " + desk.modelVersion + " écarté (" + source + ")");
            return new TeacherDesk();
        }
        int before = (desk.controles?.Count ?? 0) + (desk.devoirs?.Count ?? 0);
        desk.controles = Checked(desk.controles, Test.TYPE.CONTROLE, MaxControles, source);
        desk.devoirs = Checked(desk.devoirs, Test.TYPE.DEVOIR, MaxDevoirs, source);
        repaired = desk.controles.Count + desk.devoirs.Count != before;
        if (desk.devoirs.Count == 0 && !desk.devoirFait) { desk.devoirFait = true; repaired = true; }
        return desk;
    }

    private static List<Test> Checked(List<Test>? tests, Test.TYPE type, int max, string source)
    {
        var kept = new List<Test>();
        foreach (var test in tests ?? new())
        {
            var fault = test == null ? "entrée vide" : Fault(test, type);
            if (fault == null && kept.Count >= max) fault = "au-delà de " + max;
            if (fault != null) Log.Error("[TeacherDesk] " + (type == Test.TYPE.CONTROLE ? "contrôle" : "devoir") + " écarté (" + source + ") : " + fault);
            else kept.Add(test!);
        }
        return kept;
    }

    /// <summary>What is wrong with a saved test, or null.</summary>
    public static string? Fault(Test test, Test.TYPE expected)
    {
        if (test.type != expected) return "type " + (int)test.type + " à la place de " + (int)expected;
        if (!Enum.IsDefined(test.activity)) return "activité inconnue " + (int)test.activity;
        if (test.type == Test.TYPE.DEVOIR && test.activity != Test.ACTIVITY.MATHS) return "devoir qui n'est pas du calcul";
        test.mathsQuestions ??= new();
        test.sheets ??= new();
        test.frenchSubjectId ??= "";
        test.frenchLang ??= "";
        if (test.dateTime < 0 || test.dateTime > DateTime.MaxValue.ToFileTimeUtc()) return "date invalide";
        if (test.activity == Test.ACTIVITY.MATHS)
        {
            if (test.mathsQuestions.Count is < MinQuestions or > MaxQuestions) return test.mathsQuestions.Count + " questions";
            for (int i = 0; i < test.mathsQuestions.Count; i++)
                if (test.mathsQuestions[i] is not { } q || !q.IsWellFormed()) return "question " + (i + 1) + " hors des règles";
        }
        else
        {
            if (test.frenchDataID < 0) return "texte " + test.frenchDataID;
            if (test.mathsQuestions.Count > 0) return "une dictée avec des calculs";
        }
        if (test.sheets.Count > MaxSheets) return test.sheets.Count + " copies";
        foreach (var sheet in test.sheets)
        {
            if (sheet == null) return "copie vide";
            if (string.IsNullOrWhiteSpace(sheet.kid) || sheet.kid.Length > MaxKidIdLength) return "copie sans élève";
            if (sheet.seed is < 0 or >= TestSheet.SeedLimit) return "graine " + sheet.seed;
        }
        if (test.sheets.Select(s => s.kid).Distinct().Count() != test.sheets.Count) return "deux copies du même élève";
        return null;
    }
}
