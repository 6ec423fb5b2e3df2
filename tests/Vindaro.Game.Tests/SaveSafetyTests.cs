/*
 * Checks how the store recovers when its files are damaged, older or made by a newer game, and
 * that the previous content stays on disk. Init tries the main file, then the backup, then the
 * dated copies in the backups folder, and leaves a SaveRecovery value that TakeStartNotice hands
 * out. Unreadable files are moved aside, originals of migrated or repaired saves are kept beside
 * the new one, and a newer game's save makes the store read-only. Most cases are made by editing
 * the golden text, and the tests let the writer finish before they list folders.
 */
using Vindaro.Engine;
using static Vindaro.Game.Tests.SaveTestFiles;

namespace Vindaro.Game.Tests;

/// <summary>Damaged files, newer games, copies: whatever happens to the files, no profile is lost for good.</summary>
public class SaveSafetyTests
{
    private const string V7 = "save-v7.json";
    /// <summary>
    /// In file order; the comparisons below are ordered, so a reordered list fails too.
    /// </summary>
    private static readonly string[] FixtureIds = ["Qx7bT2mK9pLa", "b8FhZ0aQw3Ne"];

    /// <summary>Damages that leave well-formed JSON (or nearly) which an unwary reader would take for a save.</summary>
    public static TheoryData<string, string> WellFormedDamage => new()
    {
        { "empty object", "{}" },
        { "marker only", "{\"_key\":\"ok\"}" },
        { "list renamed", Golden().Replace("\"playersList\"", "\"playersLisT\"") },
        { "list null", Golden().Replace("\"playersList\":[", "\"playersList\":null,\"x\":[") },
        { "list an object", "{\"Version\":7,\"playersList\":{\"0\":{\"id\":\"a\"}},\"_key\":\"ok\"}" },
        { "a profile null", "{\"Version\":7,\"playersList\":[null],\"_key\":\"ok\"}" },
        { "a profile a number", "{\"Version\":7,\"playersList\":[5],\"_key\":\"ok\"}" },
        { "marker missing", Golden().Replace(",\"_key\":\"ok\"", "") },
        { "marker a number", Golden().Replace("\"_key\":\"ok\"", "\"_key\":1") },
        { "version negative", Golden().Replace("{\"Version\":7", "{\"Version\":-1") },
        { "version a fraction", Golden().Replace("{\"Version\":7", "{\"Version\":6.5") },
        { "version a text", Golden().Replace("{\"Version\":7", "{\"Version\":\"7\"") },
        { "truncated", Golden()[..(Golden().Length / 2)] },
    };

    /// <summary>
    /// The rows are edited from this text with Replace, which returns the text unchanged when it
    /// finds nothing. Such a row would load as a good save and fail the test, since no file would
    /// be set aside.
    /// </summary>
    private static string Golden() => FixtureText(V7);

    [Theory]
    [MemberData(nameof(WellFormedDamage))]
    public void ADamagedSaveIsKeptAsideAndTheBackupIsUsedAndTold(string why, string text)
    {
        using var rt = new TestRuntime();
        File.WriteAllText(MainPath(rt), text);
        File.Copy(Fixture(V7), BackupPath(rt));
        var save = Manager(rt);

        save.Init();
        save.SetLastPlayerUsedAsCurrent();
        // The change makes the next save differ from the backup, so the backup check below would
        // notice if SaveLocal had touched it.
        save.CurrentPlayer!.Credits += 1;
        save.SaveLocal();

        Assert.Equal(FixtureIds, save.Players.Select(p => p.Id));
        Assert.Equal(SaveRecovery.FromBackup, save.TakeStartNotice());
        Assert.Equal(text, Disk(Assert.Single(SetAside(rt, "saveData.json"))));
        Assert.Equal(FixtureText(V7), Disk(BackupPath(rt)));
        Assert.Equal(FixtureIds, SaveJsonReader.ReadSave(Disk(MainPath(rt))).playersList.Select(p => p.Id));
        // Damage leaves the store writable; only a save from a newer game makes it read-only.
        Assert.False(save.IsReadOnly, why);
    }

    [Theory]
    [InlineData("{\"Version\":8,", 8)]
    [InlineData("{\"Version\":7,", 7)] // a profile from a newer game makes the whole file one
    public void ASaveFromANewerGameIsPlayedButNeverWritten(string head, int fileVersion)
    {
        using var rt = new TestRuntime();
        // The golden file's opening is cut off and the row's put in its place. The first row thus
        // raises the file's version to 8; the second leaves it at 7, and the next line gives one
        // profile version 9.
        var text = head + Golden()["{\"Version\":7,".Length..];
        if (fileVersion == 7) text = text.Replace("\"id\":\"b8FhZ0aQw3Ne\",\"parent\":null,\"Version\":7", "\"id\":\"b8FhZ0aQw3Ne\",\"parent\":null,\"Version\":9");
        // Guards the edits: if the fixture's text changed and the Replace matched nothing, the
        // test would run on an ordinary save.
        Assert.NotEqual(Golden(), text);
        File.WriteAllText(MainPath(rt), text);
        // A valid backup, different from the main file, so that a timed refresh would show.
        File.WriteAllText(BackupPath(rt), "{\"Version\":7,\"playersList\":[],\"_key\":\"ok\"}");
        var save = Manager(rt);

        save.Init();
        save.SetLastPlayerUsedAsCurrent();
        save.CurrentPlayer!.Credits = 12345;
        // Three roads to a write are tried in turn: a direct save, the timer past its 300 seconds,
        // and the end of the run. The edited credits must reach the disk by none of them.
        save.SaveLocal();
        rt.Host.Advance(301f);
        rt.Runtime.Shutdown();

        Assert.True(save.IsReadOnly);
        Assert.Equal(2, save.Players.Count);
        Assert.Equal(text, File.ReadAllText(MainPath(rt)));
        Assert.Equal("{\"Version\":7,\"playersList\":[],\"_key\":\"ok\"}", File.ReadAllText(BackupPath(rt)));
        // Looks through subfolders as well: no file set aside, no dated copy and no temporary file
        // may appear. The settings are still written, so they are allowed.
        Assert.DoesNotContain(Directory.GetFiles(rt.DataFolder, "*", SearchOption.AllDirectories),
            f => !f.EndsWith("saveData.json") && !f.EndsWith("saveDataBackup.json") && !f.EndsWith("settings.json"));
    }

    [Fact]
    public void TheNewerGameNoticeIsToldOnce()
    {
        using var rt = new TestRuntime();
        File.WriteAllText(MainPath(rt), Golden().Replace("{\"Version\":7", "{\"Version\":8"));
        var save = Manager(rt);
        save.Init();
        Assert.Equal(SaveRecovery.MadeByNewerGame, save.TakeStartNotice());
        // Taking the notice empties it, so a second caller gets null; NewerVersion still answers
        // afterwards.
        Assert.Null(save.TakeStartNotice());
        Assert.Equal(8, save.NewerVersion);
    }

    [Theory]
    [InlineData("{\"Version\":3,")]
    [InlineData("{")] // no version at all reads as 0
    public void ADamagedVersionNeverResetsLevelsOrDropsTheAccountAndTheOriginalIsKept(string head)
    {
        using var rt = new TestRuntime();
        using var log = new TestRuntime.LogCapture();
        // The file now claims version 3, or none, while its profiles still say 7. Believing the
        // file would run old migrations over current data; the store must take the highest profile
        // version, 7, instead.
        var text = head + Golden()["{\"Version\":7,".Length..];
        File.WriteAllText(MainPath(rt), text);
        var save = Manager(rt);

        save.Init();

        Assert.Equal("parentUid42", save.AccountId);
        // The undamaged golden file gives the expected values, so the repaired profiles are
        // compared with what a normal load yields.
        var before = SaveJsonReader.ReadSave(Golden());
        Assert.Equal(before.playersList.Select(p => (p.Activities.Add, p.Activities.Dou, p.Skins.bought.Count)),
            save.Players.Select(p => (p.Activities.Add, p.Activities.Dou, p.Skins.bought.Count)));
        // The dates stay too: the repair must not mark profiles as changed.
        Assert.Equal(before.playersList.Select(p => p.SaveDate), save.Players.Select(p => p.SaveDate));
        Assert.Equal(SaveRecovery.VersionRepaired, save.TakeStartNotice());
        Assert.Equal(7, SaveJsonReader.ReadSave(Disk(MainPath(rt))).Version);
        // The version in the kept file's name differs between the rows, hence the wildcard. Disk
        // has already waited for the writer on the line before, so the folder can be listed
        // directly.
        var original = Assert.Single(Directory.GetFiles(rt.DataFolder, "saveData.json.v*-*"));
        Assert.Equal(text, File.ReadAllText(original));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("but its profiles carry up to 7"));
    }

    [Fact]
    public void AMigrationKeepsTheOriginalFileBesideTheNewOne()
    {
        using var rt = new TestRuntime();
        File.Copy(Fixture("save-v5.json"), MainPath(rt));
        Manager(rt).Init();
        // Directory.GetFiles doesn't wait for the writer, so the wait is made here.
        Settle();
        var original = Assert.Single(Directory.GetFiles(rt.DataFolder, "saveData.json.v5-*"));
        Assert.Equal(FixtureText("save-v5.json"), File.ReadAllText(original));
        // An ordinary migration is not a recovery, so the player is told nothing.
        Assert.Equal(SaveRecovery.None, SaveManager.Instance!.Recovery);
    }

    [Fact]
    public void WhenSaveAndBackupAreDamagedTheNewestWholeDatedCopyIsUsed()
    {
        using var rt = new TestRuntime();
        var backups = Directory.CreateDirectory(Path.Combine(rt.DataFolder, "backups")).FullName;
        var oneProfile = SaveJsonReader.ReadSave(Golden());
        // The copy of 1 March keeps one profile and that of 2 March both, so the ids below tell
        // which was used. The copy of 3 March is the newest but has only a marker, so the search
        // must go on past it to 2 March.
        oneProfile.playersList.RemoveAt(1);
        File.WriteAllText(Path.Combine(backups, "saveData-2024-03-01.json"), SaveJsonWriter.Write(oneProfile));
        File.Copy(Fixture(V7), Path.Combine(backups, "saveData-2024-03-02.json"));
        File.WriteAllText(Path.Combine(backups, "saveData-2024-03-03.json"), "{\"_key\":\"ok\"}");
        File.WriteAllText(MainPath(rt), "{}");
        File.WriteAllText(BackupPath(rt), "[");
        var save = Manager(rt);

        save.Init();

        Assert.Equal(FixtureIds, save.Players.Select(p => p.Id));
        Assert.Equal(SaveRecovery.FromDatedCopy, save.TakeStartNotice());
        Assert.Equal(Golden(), Disk(MainPath(rt)));
        Assert.Single(SetAside(rt, "saveData.json"));
        Assert.Single(SetAside(rt, "saveDataBackup.json"));
        // The damaged copy is only skipped: copies are never moved or rewritten by a load.
        Assert.Equal("{\"_key\":\"ok\"}", File.ReadAllText(Path.Combine(backups, "saveData-2024-03-03.json")));
    }

    [Fact]
    public void OneDatedCopyADayIsKeptFromTheFirstWholeSaveAndOnlyTheSevenNewest()
    {
        using var rt = new TestRuntime();
        var clock = (GameClock)rt.Runtime.Clock;
        var save = Manager(rt);
        save.Init();
        var player = save.Create("Léa", 7, Model.player_gender.SHE, 2)!;
        var days = new List<string>();
        // Nine days are two more than the seven copies kept, so the copies of days 0 and 1 must be
        // gone at the end.
        for (int day = 0; day < 9; day++)
        {
            days.Add(SaveFileJobs.DatedCopyName(clock.Now));
            player.Credits = day * 10;
            save.SaveLocal();
            player.Credits = day * 10 + 1; // a later save the same day leaves the day's copy alone
            save.SaveLocal();
            // The day's file work is finished before the clock moves on, so no write straddles two
            // dates.
            Settle();
            clock.AdvanceDays(1);
        }

        // The date in the name runs from year to day, so sorting by name puts the copies in order
        // of age, as in the list of days.
        var copies = Directory.GetFiles(Path.Combine(rt.DataFolder, "backups")).Select(Path.GetFileName).Order().ToList();
        Assert.Equal(days.Skip(2), copies);
        var newest = SaveJsonReader.ReadSave(File.ReadAllText(Path.Combine(rt.DataFolder, "backups", days[^1])));
        // Day 8 saves 80 first and 81 later; 81 here would mean the later save had replaced the
        // day's copy.
        Assert.Equal(80, newest.playersList[0].Credits);
    }

    [Fact]
    public void ABackupHoldingProfilesTheSaveLostIsKeptBeforeItIsRefreshed()
    {
        using var rt = new TestRuntime();
        // A second game (before the lock existed) wrote an empty list over the save.
        File.WriteAllText(MainPath(rt), "{\"Version\":7,\"AccountId\":null,\"Email\":null,\"playersList\":[],\"_key\":\"ok\"}");
        File.Copy(Fixture(V7), BackupPath(rt));
        var save = Manager(rt);
        save.Init();
        // Gives the main file one profile of its own, while the backup still holds the two that
        // the save lost.
        save.Create("Nouveau", 6, Model.player_gender.HE, 1);

        // The refresh replaces the backup with the one-profile save. The old backup must first go
        // into the backups folder, or its two profiles would be gone.
        rt.Host.Advance(301f);

        Assert.Single(SaveJsonReader.ReadSave(Disk(BackupPath(rt))).playersList);
        var kept = Assert.Single(Directory.GetFiles(Path.Combine(rt.DataFolder, "backups"), "saveDataBackup-*.json"));
        Assert.Equal(Golden(), File.ReadAllText(kept));
    }

    [Fact]
    public void NamesAreWrittenAsTypedAndAHugeStoredNameIsCut()
    {
        var data = new SaveManager.SaveData { Version = 7 };
        var p = new PlayerData("Zoé 🦊 \"la\" \\ \u0001", 7, Model.player_gender.SHE, 2);
        data.playersList.Add(p);
        var text = SaveJsonWriter.Write(data);
        // Accents and emoji are written as they are; only the quotes, the backslash and the
        // control character are escaped.
        Assert.Contains("\"name\":\"Zoé 🦊 \\\"la\\\" \\\\ \\u0001\"", text);
        Assert.Equal(p.Name, SaveJsonReader.ReadSave(text).playersList[0].Name);

        var huge = text.Replace("\"name\":\"Zoé 🦊 \\\"la\\\" \\\\ \\u0001\"", "\"name\":\"" + string.Concat(Enumerable.Repeat("🦊", 100_000)) + "\"");
        var read = SaveJsonReader.ReadSave(huge).playersList[0];
        // The limit counts whole emoji, not chars. Each fox takes two UTF-16 chars, so a cut by
        // string length would keep only half as many and could split one in the middle.
        Assert.Equal(string.Concat(Enumerable.Repeat("🦊", PlayerData.NameMaxLength)), read.Name);
    }
}
