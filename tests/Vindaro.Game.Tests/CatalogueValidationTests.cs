/*
 * Damages copies of the shipped catalogues in memory or in a temporary folder and checks what
 * CatalogueValidation keeps, drops and reports. Most tests parse a catalogue with Shipped, change
 * its JSON nodes, serialise it again and pass the text to Validate with a fresh CatalogueReport.
 * They pin down three levels of damage: a faulty entry is skipped, a faulty part or field is
 * dropped or keeps its default, and an unreadable record gives null. The last test runs the whole
 * classroom over a damaged data folder. Several expected numbers depend on the shipped data, so
 * editing a catalogue can require changes here.
 */
using System.Text.Json.Nodes;
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>
/// A catalogue with a faulty entry loads without that entry, the fault is logged with the file,
/// and a room started over broken catalogues still plays its day.
/// </summary>
public class CatalogueValidationTests
{
    /// <summary>
    /// Shared by the tests of this class. Pictures, sounds, skins and animations named in a
    /// catalogue are looked up against the repository's own data folder.
    /// </summary>
    private static readonly CatalogueReferences References = new(new ContentStore(TestRuntime.RepositoryDataFolder()));

    /// <summary>
    /// Parses the file anew on each call, so a test may change the returned tree without affecting
    /// another test or the file on disk.
    /// </summary>
    private static JsonObject Shipped(string name) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(TestRuntime.RepositoryDataFolder(), "catalogues", name + ".json")))!.AsObject();

    /// <summary>
    /// Validate needs its record type at compile time and the records count their entries through
    /// different members, hence one arm per catalogue. A theory row for another catalogue needs an
    /// arm here, or it ends in the ArgumentException. The record must be readable: a null result
    /// would throw at the member access.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Test over known record types")]
    private static int LoadedCount(string name, string json, CatalogueReport report) => name switch
    {
        "GameEventManager" => CatalogueValidation.Validate<GameEventManager>(References, name, json, report)!.count,
        "GoodPointManager" => CatalogueValidation.Validate<GoodPointManager>(References, name, json, report)!.count,
        "KidConfigManager" => CatalogueValidation.Validate<KidConfigManager>(References, name, json, report)!.count,
        "PlayerLevelManager" => CatalogueValidation.Validate<PlayerLevelManager>(References, name, json, report)!.Count,
        "ShopItemManager" => CatalogueValidation.Validate<ShopItemManager>(References, name, json, report)!.items.Count,
        "AudioManagerConfig" => CatalogueValidation.Validate<AudioManagerConfig>(References, name, json, report)!.audioConfigs.Count,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Each row damages one member of one entry: catalogue, list, index, member, new value as JSON
    /// text, and a piece of the expected reason. A null value removes the member instead. For
    /// example, giving kidConfigs[3] the Id "ALICE" clashes with the pupil at index 0, and the
    /// later entry is the one that goes. Loop limits of 4 and 2 are each valid numbers, but
    /// together they leave an empty range.
    /// </summary>
    [Theory]
    [InlineData("GameEventManager", "gameEvents", 2, "name", null, "no name")]
    [InlineData("GameEventManager", "gameEvents", 2, "name", "\"DAY_START\"", "duplicate key 'DAY_START'")]
    [InlineData("GameEventManager", "gameEvents", 2, "name", "\"LUNCH\"", "unknown game event 'LUNCH'")]
    [InlineData("GameEventManager", "gameEvents", 2, "credits", "{\"a\":1}", "credits is not a number")]
    [InlineData("GameEventManager", "gameEvents", 2, "credits", "-5", "outside")]
    [InlineData("GoodPointManager", "goodPoints", 1, "display", "\"art/ui/nowhere\"", "no picture 'art/ui/nowhere'")]
    [InlineData("KidConfigManager", "kidConfigs", 3, "disciplineAffinity", "[{\"Id\":1,\"Val\":1.5}]", "Val 1.5 is outside 0.25…1")]
    [InlineData("KidConfigManager", "kidConfigs", 3, "disciplineAffinity", "[{\"Id\":7,\"Val\":0.5}]", "unknown discipline 7")]
    [InlineData("KidConfigManager", "kidConfigs", 3, "spineSkin", "\"zorro\"", "no skin 'zorro'")]
    [InlineData("KidConfigManager", "kidConfigs", 3, "icon", "\"art/kids/nobody/icon\"", "no picture")]
    [InlineData("KidConfigManager", "kidConfigs", 3, "goodPointRaiseArm", "\"sit_fly\"", "no animation 'sit_fly'")]
    [InlineData("KidConfigManager", "kidConfigs", 3, "talkBadBehavior", "{\"leftTalkAnimation\":\"sit_chat\",\"rightTalkAnimation\":\"sit_chat_left\",\"listenAnimation\":\"sit_listen\",\"minLoop\":4,\"maxLoop\":2}", "loop range 4…2 is empty")]
    [InlineData("KidConfigManager", "kidConfigs", 3, "prefab", "\"ghost\"", "no puppet 'ghost'")]
    [InlineData("KidConfigManager", "kidConfigs", 3, "Id", "\"ALICE\"", "duplicate key 'ALICE'")]
    [InlineData("KidConfigManager", "kidConfigs", 3, "disciplineAffinity", "\"high\"", "not a list")]
    [InlineData("ShopItemManager", "items", 4, "type", "\"SPACESHIP\"", "unknown shop item type 'SPACESHIP'")]
    [InlineData("ShopItemManager", "items", 4, "count", "3", "outside -1…1")]
    [InlineData("ShopItemManager", "items", 4, "count", "0", "count must be 1")]
    [InlineData("ShopItemManager", "items", 5, "intParameter", null, "no intParameter")]
    [InlineData("ShopItemManager", "items", 4, "price", "\"cheap\"", "price is not a number")]
    [InlineData("ShopItemManager", "items", 4, "icon", "\"art/classroom/spaceship\"", "no picture")]
    [InlineData("AudioManagerConfig", "audioConfigs", 0, "chanel", "\"VOICES\"", "no channel 'VOICES'")]
    [InlineData("AudioManagerConfig", "audioConfigs", 0, "path", "\"SFX/Misc/Credits/NONE.ogg\"", "no sound listed")]
    [InlineData("AudioManagerConfig", "audioConfigs", 2, "path", "\"SFX/kid/nowhere\"", "no sound listed")]
    public void AFaultyEntryIsSkippedAndReportedWhileTheRestLoads(string name, string list, int index, string member, string? valueJson, string reason)
    {
        var record = Shipped(name);
        var entries = record[list]!.AsArray();
        var entry = entries[index]!.AsObject();
        if (valueJson == null) entry.Remove(member);
        else entry[member] = JsonNode.Parse(valueJson);
        var report = new CatalogueReport(name);

        int loaded = LoadedCount(name, record.ToJsonString(), report);

        // The list still holds the damaged entry, so a catalogue of 10 entries has to load 9.
        Assert.Equal(entries.Count - 1, loaded);
        // Exactly one issue also means that the untouched shipped entries raise none, and that one
        // fault is not reported twice.
        var issue = Assert.Single(report.Issues);
        Assert.Equal("catalogues/" + name + ".json", issue.File);
        Assert.StartsWith(list + "[" + index + "]", issue.Where);
        Assert.Contains(reason, issue.Reason);
        Assert.Equal(1, report.SkippedEntries);
    }

    [Fact]
    public void FaultyPartsOfAPupilOrALevelAreDroppedAndTheRestStays()
    {
        var kids = Shipped("KidConfigManager");
        var alice = kids["kidConfigs"]![0]!.AsObject();
        int shippedMisbehaviours = alice["badBehaviorAnimations"]!.AsArray().Count;
        int shippedGrades = alice["disciplineGradeAnimation"]!.AsArray().Count;
        alice["badBehaviorAnimations"]!.AsArray().Add(JsonNode.Parse("{\"animationName\":\"bad_juggle\",\"minLoop\":1,\"maxLoop\":2}"));
        // This addition is dropped for its missing sound, which the assertion on the reason below
        // checks.
        alice["badBehaviorAnimations"]!.AsArray().Add(JsonNode.Parse("{\"animationName\":\"bad_dance\",\"minLoop\":1,\"maxLoop\":2,\"audioPath\":\"SFX/kid/NOPE.ogg\"}"));
        alice["disciplineGradeAnimation"]!.AsArray().Add(JsonNode.Parse("{\"grade\":5,\"animation\":\"sit_raise_hand_A\"}"));
        var kidReport = new CatalogueReport("KidConfigManager");
        var catalogue = CatalogueValidation.Validate<KidConfigManager>(References, "KidConfigManager", kids.ToJsonString(), kidReport)!;

        Assert.Equal(kids["kidConfigs"]!.AsArray().Count, catalogue.count);
        // The three faulty additions go; what was shipped stays.
        Assert.Equal(shippedMisbehaviours, catalogue.GetById("ALICE")!.badBehaviorAnimations.Count);
        Assert.Equal(shippedGrades, catalogue.GetById("ALICE")!.disciplineGradeAnimation.Count);
        // One issue for each of the three additions, but no skipped entry: losing a part does not
        // cost the pupil its place in the catalogue.
        Assert.Equal(3, kidReport.Issues.Count);
        Assert.Equal(0, kidReport.SkippedEntries);
        // The index is the position in the JSON list, counted before anything is dropped. Alice
        // ships with two misbehaviours, so the additions stand at 2 and 3, and the second keeps
        // its 3 although the first is dropped too.
        Assert.Contains(kidReport.Issues, i => i.Where == "kidConfigs[0] 'ALICE'.badBehaviorAnimations[3] dropped" && i.Reason.Contains("no sound 'SFX/kid/NOPE.ogg'"));

        // An unknown goal would hold the player at that level for ever; a level out of sequence shifts every later level.
        var levels = Shipped("PlayerLevelManager");
        var list = levels["playerLevels"]!.AsArray();
        // The shipped level has three goals, so these two become goals[3] and goals[4] in the
        // report. Only the goals are dropped; level 3 itself still loads.
        list[2]!["goals"]!.AsArray().Add(JsonNode.Parse("{\"goalType\":\"FLY_TO_THE_MOON\",\"count\":1}"));
        list[2]!["goals"]!.AsArray().Add(JsonNode.Parse("{\"goalType\":\"PUNISH\",\"count\":0}"));
        // Index 4 should hold level 5. With 9 in its place the sequence breaks there, so this
        // level and all after it are skipped and levels 1 to 4 remain.
        list[4]!["levelNumber"] = 9;
        var levelReport = new CatalogueReport("PlayerLevelManager");
        var manager = CatalogueValidation.Validate<PlayerLevelManager>(References, "PlayerLevelManager", levels.ToJsonString(), levelReport)!;

        Assert.Equal(4, manager.Count);
        Assert.Equal([1, 2, 3, 4], manager.playerLevels.Select(l => l.levelNumber));
        // The four levels that loaded are taken off the full list; with 10 shipped levels, 6 would
        // be skipped.
        Assert.Equal(list.Count - 4, levelReport.SkippedEntries);
        Assert.Contains(levelReport.Issues, i => i.Where == "playerLevels[2] '3'.goals[3] dropped" && i.Reason.Contains("unknown goal type 'FLY_TO_THE_MOON'"));
        Assert.Contains(levelReport.Issues, i => i.Where == "playerLevels[2] '3'.goals[4] dropped" && i.Reason.Contains("count 0 is outside"));
        Assert.Contains(levelReport.Issues, i => i.Where == "playerLevels[4] '9' skipped" && i.Reason.Contains("out of sequence (expected 5)"));
    }

    /// <summary>
    /// The expected numbers show the defaults: 50 for creditPerDay when its value is no number, and
    /// 5 for maxConsecutiveDay when 0 is refused. The other field keeps the value from the JSON. An
    /// unknown member such as "extra" is ignored and raises no issue.
    /// </summary>
    [Theory]
    [InlineData("{\"creditPerDay\": \"lots\", \"maxConsecutiveDay\": 3}", 50, 3, 1)]
    [InlineData("{\"creditPerDay\": 20, \"maxConsecutiveDay\": 0}", 20, 5, 1)]
    [InlineData("{\"creditPerDay\": 20, \"maxConsecutiveDay\": 2, \"extra\": [1]}", 20, 2, 0)]
    public void AFaultyFieldOfTheTuningRecordKeepsItsDefault(string json, int credits, int days, int issues)
    {
        var report = new CatalogueReport("ConfigManager");
        var config = CatalogueValidation.Validate<ConfigManager>(References, "ConfigManager", json, report)!;
        Assert.Equal((credits, days), (config.creditPerDay, config.maxConsecutiveDay));
        Assert.Equal(issues, report.Issues.Count);
    }

    /// <summary>
    /// A null reason marks the row whose record still loads. The other two rows have no JSON object
    /// to read from, so Validate returns null and the report is marked unreadable.
    /// </summary>
    [Theory]
    [InlineData("{\"gameEvents\": [", "not valid JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("{\"gameEvents\": 12}", null)]
    public void ARecordThatIsNotReadableAsAWholeIsReportedByItsFile(string json, string? reason)
    {
        var report = new CatalogueReport("GameEventManager");
        var record = CatalogueValidation.Validate<GameEventManager>(References, "GameEventManager", json, report);
        var issue = Assert.Single(report.Issues);
        Assert.Equal("catalogues/GameEventManager.json", issue.File);
        if (reason == null)
        {
            Assert.Equal(0, record!.count); // a list of the wrong shape: the record loads empty
            Assert.Contains("is not a list", issue.Reason);
        }
        else
        {
            Assert.Null(record);
            Assert.Contains(reason, issue.Reason);
            Assert.False(report.Readable);
        }
    }

    /// <summary>
    /// Runs the full path from data folder to scene: copy the shipped data, damage four catalogues,
    /// start a runtime on the copy, create a save with a player, load the classroom and ring the
    /// bell. The damage must cost only the faulty entries, be logged once each, and not stop the
    /// day.
    /// </summary>
    [Fact]
    public void TheClassroomStartsAndPlaysItsDayOverBrokenCatalogues()
    {
        // The unique name keeps parallel or repeated runs apart, and CopyFolder needs a target
        // without files in it.
        var folder = Path.Combine(Path.GetTempPath(), "vindaro-broken-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(TestRuntime.RepositoryDataFolder(), folder);
            Break(folder, "KidConfigManager", c =>
            {
                var kids = c["kidConfigs"]!.AsArray();
                kids[2]!["disciplineAffinity"]![0]!["Val"] = 7;         // out of range
                kids[3]!["spineSkin"] = 12;                                // wrong JSON type: would fail the whole record
                kids[4]!["goodPointRaiseArm"] = "sit_cartwheel";           // no such animation
            });
            // Placed in front of the real DAY_START on purpose. If the faulty entry claimed the
            // key before being rejected, the real one behind it would be dropped as a duplicate.
            Break(folder, "GameEventManager", c => c["gameEvents"]!.AsArray().Insert(0, JsonNode.Parse("{\"name\":\"DAY_START\",\"credits\":\"many\"}")));
            Break(folder, "ShopItemManager", c => c["items"]!.AsArray()[0]!["type"] = "TELEPORTER");
            // Only a goal is faulty here, so this level stays and a single issue is logged.
            Break(folder, "PlayerLevelManager", c => c["playerLevels"]![1]!["goals"]!.AsArray().Add(JsonNode.Parse("{\"goalType\":\"SING\",\"count\":1}")));
            var kidCount = Shipped("KidConfigManager")["kidConfigs"]!.AsArray().Count;

            // Both are disposed when the try block ends, before the finally clause deletes the
            // folder the runtime reads from.
            using var rt = new TestRuntime(folder);
            using var log = new TestRuntime.LogCapture();
            SceneCatalog.RegisterAll(rt.Runtime.Scenes);
            var save = SaveManager.Instance!;
            save.Init();
            var player = save.Create("Camille", 7, Model.player_gender.HE, 3)!;
            player.Level = 1;
            var events = new List<string>();

            rt.Runtime.Scenes.Load(ClassroomSceneBuilder.SceneName);
            rt.Host.Advance(0.3f);
            MessageBus.Subscribe<OnGameEventMessage>(m => events.Add(m.value));

            var model = Model.Instance!;
            // The three damaged pupils are gone and the rest are there.
            Assert.Equal(kidCount - 3, model.kidConfigManger.count);
            Assert.NotNull(model.kidConfigManger.GetById("ALICE"));
            Assert.Equal(5, model.gameEventManager.GetByName("DAY_START")!.credits); // the broken duplicate did not hide the real entry
            Assert.Null(model.shopItemManager.items.FirstOrDefault(i => i.type == "TELEPORTER"));
            // ToList takes a snapshot, so the count can be compared with the log again at the end
            // of the test.
            var errors = log.Messages(LogLevel.Error).ToList();
            foreach (var file in new[] { "KidConfigManager", "GameEventManager", "ShopItemManager", "PlayerLevelManager" })
                Assert.Contains(errors, m => m.StartsWith("[CatalogueValidation] catalogues/" + file + ".json: "));
            // Three pupils, one game event, one shop item and one level goal make six.
            Assert.Equal(6, errors.Count(m => m.StartsWith("[CatalogueValidation]")));

            // The day goes on: the bell brings the class in.
            var bell = rt.Runtime.Scenes.FindObjectOfType<BellButton>()!;
            rt.Host.Advance(0.3f);
            rt.Host.TapWorld(bell.GameObject.WorldPosition);
            // The result of RunUntil is not used; the assertion after it is what decides whether
            // the class came in.
            rt.Host.RunUntil(() => model.classState == Model.class_state.KID_ENTRANCE, 300);
            Assert.Equal(Model.class_state.KID_ENTRANCE, model.classState);
            // No error was logged between the snapshot and the pupils' entrance.
            Assert.Equal(errors.Count, log.Messages(LogLevel.Error).Count());
        }
        finally
        {
            // A file still in use, or a folder that was never created, raises an IOException; it
            // is swallowed so that the cleanup does not hide the test's own result.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Rewrites one catalogue in the copied folder. The callback has to change the object it is
    /// given in place, since that same object is written back.
    /// </summary>
    private static void Break(string folder, string name, Action<JsonObject> change)
    {
        var path = Path.Combine(folder, "catalogues", name + ".json");
        var record = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        change(record);
        File.WriteAllText(path, record.ToJsonString());
    }

    /// <summary>
    /// Only files are listed, so empty folders are not copied. File.Copy is called without
    /// overwriting and throws if a target file already exists.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var dest = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(file, dest);
        }
    }
}
