using System.Text.Json.Nodes;
using quenta;

/// <summary>The authored rules of every catalogue record the game loads by name.</summary>
public static class CatalogueRules
{
    /// <summary>The goal types a level may count, each tied to one game event.</summary>
    public static readonly IReadOnlyList<string> GoalTypes =
    [
        "BOOK_QUESTION", "BUY_ITEM", "CONTROLE", "CORRECT_DICTATION", "DATE", "DECORATE", "DEVOIR", "GIVE_GOOD_POINTS",
        "GIVE_TEST", "HAVE_SCHOOL", "LECTURE", "MAKE_THE_CALL", "PUNISH", "QUESTION_KID", "RABBIT_ACTIVITY", "WATER_PLANT",
        "WORK_BOARD",
    ];

    public static readonly IReadOnlyList<string> ShopItemTypes =
    [
        ShopItemTypesList.DESK, ShopItemTypesList.GOOD_POINT, ShopItemTypesList.PLANT, ShopItemTypesList.BUNNY,
        ShopItemTypesList.CARROT, ShopItemTypesList.RADIO, ShopItemTypesList.BASIC, ShopItemTypesList.WALLPAPER,
        ShopItemTypesList.DESK_COLOR,
    ];

    /// <summary>Skin kinds by number, as their names appear in picture paths.</summary>
    public static readonly IReadOnlyDictionary<int, string> SkinKinds = new Dictionary<int, string>
    {
        [-1] = "FEATURE", [1] = "DESK", [2] = "WALLPAPER", [3] = "POSTER", [4] = "FLOOR", [5] = "SKELETON", [6] = "TABLE",
        [7] = "TIPI", [8] = "MAP", [9] = "BUNNY", [10] = "ARMCHAIR", [11] = "TRUNK", [12] = "SUSPENSION", [13] = "BOARD",
    };

    /// <summary>Authored affinities lie in this range.</summary>
    public const float MinAffinity = 0.25f, MaxAffinity = 1f;

    private const int Large = 1_000_000;

    private static readonly Dictionary<string, CatalogueRecordRules> Records = new()
    {
        ["GameEventManager"] = new([new("gameEvents", CatalogueListRule.TextKey("name"), GameEvent)]),
        ["GoodPointManager"] = new([new("goodPoints", CatalogueListRule.TextKey("ID"), GoodPoint)]),
        ["KidConfigManager"] = new([new("kidConfigs", CatalogueListRule.TextKey("Id"), KidConfig)]),
        ["PlayerLevelManager"] = new([new("playerLevels", e => e["levelNumber"]?.ToJsonString(), PlayerLevel)]),
        ["ShopItemManager"] = new([new("items", CatalogueListRule.TextKey("ID"), ShopItem)]),
        ["SkinItemManager"] = new([new("items", e => e["type"]?.ToJsonString() + "/" + CatalogueListRule.TextKey("name")(e), SkinItem)]),
        ["ConfigManager"] = new([], Config),
        [AudioManagerConfig.RecordName] = new(
        [
            new("audioItems", CatalogueListRule.TextKey("fullPath"), AudioItem),
            new("audioChanels", CatalogueListRule.TextKey("audioMixerGroup"), AudioChanel),
            new("audioConfigs", CatalogueListRule.TextKey("name"), AudioConfig),
        ]),
    };

    /// <summary>The names of the records that have rules.</summary>
    public static IEnumerable<string> Names => Records.Keys;

    /// <summary>The rules of a record, or null for a record without any.</summary>
    public static CatalogueRecordRules? For(string name) => Records.GetValueOrDefault(name);

    private static void GameEvent(CatalogueEntryCheck e, CatalogueRecordContext _)
    {
        e.OneOf("name", (IReadOnlyCollection<string>)GameEventList.All, "game event");
        e.Whole("credits", 0, Large);
    }

    private static void GoodPoint(CatalogueEntryCheck e, CatalogueRecordContext _)
    {
        e.Text("ID");
        e.Picture("display");
    }

    private static void KidConfig(CatalogueEntryCheck e, CatalogueRecordContext _)
    {
        e.Text("Id");
        e.Text("name");
        var prefab = e.Text("prefab", required: false);
        if (string.IsNullOrEmpty(prefab)) prefab = KidPrefab.DefaultPuppet;
        var puppet = e.References.Puppet(prefab);
        if (puppet == null) e.Fail("prefab", "no puppet '" + prefab + "'");
        var skin = e.Text("spineSkin");
        if (skin != null && puppet != null && !puppet.Skins.ContainsKey(skin)) e.Fail("spineSkin", "no skin '" + skin + "' in puppet '" + prefab + "'");
        e.Picture("icon");
        e.Picture("iconGoodAnswer");
        e.Picture("iconBadAnswer");
        e.Animation("goodPointRaiseArm", puppet);

        if (e.Entry["disciplineAffinity"] is JsonArray affinities)
        {
            foreach (var a in affinities)
            {
                if (a is not JsonObject affinity) { e.Fail("disciplineAffinity", "an affinity is not an object"); continue; }
                var inner = new CatalogueEntryCheck(affinity, e.References, e.Report, e.Where);
                var id = inner.Whole("Id", int.MinValue, int.MaxValue, required: true);
                if (id != null && !Enum.IsDefined(typeof(DisciplineId), id.Value)) inner.Fail("Id", "unknown discipline " + id);
                inner.Number("Val", MinAffinity, MaxAffinity, required: true);
                foreach (var (_, reason) in inner.Faults) e.Fail("disciplineAffinity", "affinity: " + reason);
            }
        }
        else if (e.Entry["disciplineAffinity"] != null) e.Fail("disciplineAffinity", "disciplineAffinity is not a list");

        e.FilterList("disciplineGradeAnimation", g =>
        {
            g.Whole("grade", 0, 2, required: true);
            g.Animation("animation", puppet);
        });
        e.FilterList("badBehaviorAnimations", b =>
        {
            b.Animation("animationName", puppet);
            Loops(b);
            b.SoundFile("audioPath", required: false);
        });
        e.Object("talkBadBehavior", t =>
        {
            t.Animation("leftTalkAnimation", puppet);
            t.Animation("rightTalkAnimation", puppet);
            t.Animation("listenAnimation", puppet);
            Loops(t);
        });
    }

    /// <summary>A loop range that a misbehaviour can draw from.</summary>
    private static void Loops(CatalogueEntryCheck e)
    {
        var min = e.Whole("minLoop", 1, 1000);
        var max = e.Whole("maxLoop", 1, 1000);
        if ((min ?? 1) > (max ?? 3)) e.Fail("maxLoop", "loop range " + (min ?? 1) + "…" + (max ?? 3) + " is empty");
    }

    private static void PlayerLevel(CatalogueEntryCheck e, CatalogueRecordContext context)
    {
        // Level n is found at position n − 1: a level out of sequence would shift every level after it.
        int expected = context.Kept("playerLevels").Count + 1;
        var number = e.Whole("levelNumber", 1, Large, required: true);
        if (number != null && number != expected) e.Fail("levelNumber", "level " + number + " is out of sequence (expected " + expected + ")");
        // A goal nobody can count would keep the player at that level for ever: it is dropped instead.
        e.FilterList("goals", g =>
        {
            g.OneOf("goalType", GoalTypes, "goal type");
            g.Whole("count", 1, Large);
        });
    }

    private static void ShopItem(CatalogueEntryCheck e, CatalogueRecordContext _)
    {
        e.Text("ID");
        var type = e.OneOf("type", ShopItemTypes, "shop item type");
        e.Text("label");
        e.Whole("price", 0, Large);
        e.Whole("requiredPlayerLevel", 1, Large);
        var count = e.Whole("count", -1, 1);
        if (count == 0) e.Fail("count", "count must be 1 (one-off) or -1 (unlimited)");
        e.Picture("icon");
        if (type == ShopItemTypesList.RADIO) e.Whole("intParameter", 1, Large, required: true);
        // A plant item must name a plant place of the room, or buying it would take credits for nothing.
        if (type == ShopItemTypesList.PLANT) e.OneOf("stringParameter", PlantKinds.Ids, "plant");
    }

    private static void SkinItem(CatalogueEntryCheck e, CatalogueRecordContext _)
    {
        var kind = e.Whole("type", -1, 13, required: true);
        if (kind != null && !SkinKinds.ContainsKey(kind.Value)) e.Fail("type", "unknown skin kind " + kind);
        var name = e.Text("name");
        e.Whole("price", 0, Large);
        e.Whole("requiredPlayerLevel", 0, Large);
        if (name != null && kind != null && SkinKinds.TryGetValue(kind.Value, out var kindName))
        {
            var file = "Skins/" + kindName + "/" + name.Split('#')[0];
            if (!e.References.PictureExists(file)) e.Fail("name", "no picture '" + file + "'");
        }
    }

    private static void Config(CatalogueEntryCheck e)
    {
        e.Whole("creditPerDay", 0, Large);
        e.Whole("maxConsecutiveDay", 1, 3650);
    }

    private static void AudioItem(CatalogueEntryCheck e, CatalogueRecordContext context)
    {
        var fullPath = e.Text("fullPath");
        var root = e.Text("rootPath");
        if (fullPath == null || root == null) return;
        if (root != CatalogueReferences.SoundFolder) e.Fail("rootPath", "root path '" + root + "' is not the sound folder");
        else if (!e.References.SoundExists(fullPath)) e.Fail("fullPath", "no sound '" + fullPath + "'");
        // Sounds are also found by folder and by file name: both must agree with the full path.
        var expected = quenta.AudioItem.FromFullPath(root, fullPath);
        if (e.Text("subPath", required: false) is { } sub && sub != expected.subPath) e.Fail("subPath", "sub path '" + sub + "' does not match '" + fullPath + "'");
        if (e.Text("fileName", required: false) is { } file && file != expected.fileName) e.Fail("fileName", "file name '" + file + "' does not match '" + fullPath + "'");
    }

    private static void AudioChanel(CatalogueEntryCheck e, CatalogueRecordContext _)
    {
        e.Text("audioMixerGroup");
        e.Text("volumePropertyName");
    }

    private static void AudioConfig(CatalogueEntryCheck e, CatalogueRecordContext context)
    {
        e.Text("name");
        var mode = e.Whole("playMode", 0, 2);
        var channel = e.Text("chanel");
        if (channel != null && !context.Kept("audioChanels").Any(c => CatalogueListRule.TextKey("audioMixerGroup")(c) == channel))
            e.Fail("chanel", "no channel '" + channel + "'");
        var path = e.Text("path");
        if (path != null)
        {
            var items = context.Kept("audioItems");
            bool found = (mode ?? 0) == 0
                ? items.Any(i => CatalogueListRule.TextKey("fullPath")(i) == path)
                : items.Any(i => quenta.AudioItem.FromFullPath("", CatalogueListRule.TextKey("fullPath")(i) ?? "").subPath == path);
            if (!found) e.Fail("path", "no sound listed at '" + path + "'");
        }
        e.Number("volume", 0, 1);
        e.Number("fade", 0, 600);
    }
}
