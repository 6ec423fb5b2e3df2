/*
 * Drives the save store through its ordinary life: starting, making and choosing profiles, timed
 * saves, pausing, quitting, and falling back to the backup. A test builds a TestRuntime, puts
 * files into its data folder, gets the store through Manager and only then calls Init, because
 * Init is what loads those files. Disk, OnDiskExists and SetAside wait for the save writer before
 * they look, so a write still under way can't make a check pass or fail by luck. Expected texts
 * come from the golden version 7 file, which holds two profiles.
 */
using Vindaro.Engine;
using static Vindaro.Game.Tests.SaveTestFiles;

namespace Vindaro.Game.Tests;

public class SaveManagerTests
{
    private const string V7 = "save-v7.json";

    [Fact]
    public void WithoutFilesTheStoreStartsEmptyAndWritesNothing()
    {
        using var rt = new TestRuntime();
        using var log = new TestRuntime.LogCapture();
        var save = Manager(rt);

        // The getter is called only for its side effect: asked before Init, it must log an error
        // and not throw.
        _ = save.CurrentPlayer;
        Assert.Contains("SaveManager not initialized yet", log.Messages(LogLevel.Error));

        save.Init();
        // The second Init must change nothing; the empty list and the absent file below are
        // checked after both calls.
        save.Init();

        Assert.True(save.IsInitialized);
        Assert.Empty(save.Players);
        Assert.Null(save.CurrentPlayer);
        Assert.False(OnDiskExists(MainPath(rt)));
        save.SetLastPlayerUsedAsCurrent();
        Assert.Null(save.CurrentPlayer);
        Assert.Contains("[SetLastPlayerUsedAsCurrent] pas de players !!", log.Messages(LogLevel.Error));

        save.SaveLocal();
        // The whole text is compared, so this pins the member order, the nulls being written out
        // and the closing marker "ok". A member added to the save makes this line fail.
        Assert.Equal("{\"Version\":7,\"AccountId\":null,\"Email\":null,\"playersList\":[],\"_key\":\"ok\"}", Disk(MainPath(rt)));
    }

    [Fact]
    public void ProfilesAreCreatedChosenAndDeletedAndEachChangeIsWritten()
    {
        using var rt = new TestRuntime();
        var save = Manager(rt);
        save.Init();
        var firstId = save.Create("Léa", 7, Model.player_gender.SHE, 2)!.Id;
        var secondId = save.Create("Noé", 9, Model.player_gender.HE, 4)!.Id;

        // Create also makes the new profile current and stores its id in the settings, where the
        // next run looks for it.
        Assert.Equal(secondId, save.CurrentPlayer!.Id);
        Assert.Equal(secondId, rt.Runtime.Settings.GetString("lastPlayerIdUsed"));
        if (CrashReporter.Current is InMemoryCrashReporter reporter) Assert.Equal(secondId, reporter.CustomKeys["playerId"]);
        var onDisk = SaveJsonReader.ReadSave(Disk(MainPath(rt)));
        Assert.Equal([firstId, secondId], onDisk.playersList.Select(p => p.Id));

        save.setCurrentPlayer(firstId);
        Assert.Equal("Léa", save.CurrentPlayer!.Name);
        // An unknown id clears the choice; the profile chosen before it doesn't stay current.
        save.setCurrentPlayer("nobody");
        Assert.Null(save.CurrentPlayer);

        // The last used profile is gone: the first one is chosen.
        rt.Runtime.Settings.SetString("lastPlayerIdUsed", "gone");
        save.SetLastPlayerUsedAsCurrent();
        Assert.Equal(firstId, save.CurrentPlayer!.Id);

        // Deleting the current profile moves the choice to the first one left, here the second
        // profile; once the list is empty there is no current player.
        save.DeleteCurrentPlayer();
        Assert.Equal([secondId], save.Players.Select(p => p.Id));
        Assert.Equal(secondId, save.CurrentPlayer!.Id);
        Assert.Single(SaveJsonReader.ReadSave(Disk(MainPath(rt))).playersList);

        save.DeleteCurrentPlayer();
        Assert.Empty(save.Players);
        Assert.Null(save.CurrentPlayer);
    }

    [Fact]
    public void TheLastUsedProfileIsChosenAgainInTheNextRun()
    {
        using var rt = new TestRuntime();
        File.Copy(Fixture(V7), MainPath(rt));
        // This id is the second profile of the golden file. The fallback for an unknown id picks
        // the first, so finding this one current shows that the setting was followed.
        rt.Runtime.Settings.SetString("lastPlayerIdUsed", "b8FhZ0aQw3Ne");
        var save = Manager(rt);
        save.Init();
        save.SetLastPlayerUsedAsCurrent();
        Assert.Equal("Léo", save.CurrentPlayer!.Name);
        Assert.Equal("famille@example.org", save.ParentEmail);

        save.DeleteLocalPlayers();
        Assert.Null(save.CurrentPlayer);
        Assert.Empty(SaveJsonReader.ReadSave(Disk(MainPath(rt))).playersList);
    }

    [Fact]
    public void AProfileCreatedUnderAParentAccountBelongsToIt()
    {
        using var rt = new TestRuntime();
        File.Copy(Fixture(V7), MainPath(rt));
        var save = Manager(rt);
        save.Init();
        // The parent isn't passed in: Create takes it from the account id of the loaded save, and
        // puts the profile at the end of the list, after the two from the file.
        var p = save.Create("Inès", 10, Model.player_gender.SHE, 5)!;
        Assert.Equal("parentUid42", p.Parent);
        Assert.Equal(3, save.Players.Count);
        Assert.Same(p, save.Players[^1]);
    }

    [Fact]
    public void ANewPupilMarksTheCurrentPlayerForAFullWrite()
    {
        using var rt = new TestRuntime();
        File.Copy(Fixture(V7), MainPath(rt));
        var save = Manager(rt);
        save.Init();
        save.SetLastPlayerUsedAsCurrent();
        // A precondition: the fixture's date is not 0, so the 0 found below can only come from the
        // new pupil.
        Assert.NotEqual(0, save.CurrentPlayer!.SaveDate);
        // The pupil is handed to no player. Constructing it is enough to reset the current
        // player's date, so that link lives in the constructor and not in the class list.
        _ = new KidData("HUGO", _ => 0.5f);
        Assert.Equal(0, save.CurrentPlayer.SaveDate);
    }

    [Fact]
    public void EveryFiveMinutesTheSaveIsWrittenAndTheBackupRefreshedOnce()
    {
        using var rt = new TestRuntime();
        File.Copy(Fixture(V7), MainPath(rt));
        var save = Manager(rt);
        save.Init();
        save.SetLastPlayerUsedAsCurrent();
        save.CurrentPlayer!.Credits = 999;

        // One second short of the 300 second period: neither file may have changed yet.
        rt.Host.Advance(299f);
        Assert.Equal(FixtureText(V7), Disk(MainPath(rt)));
        Assert.False(OnDiskExists(BackupPath(rt)));

        // Now 301 seconds have passed. The backup must take the old file before the new save
        // replaces it; in the other order it would already hold 999 credits.
        rt.Host.Advance(2f);
        Assert.Equal(FixtureText(V7), Disk(BackupPath(rt))); // the save as it was
        Assert.Contains("\"Credits\":999", Disk(MainPath(rt)));

        save.CurrentPlayer.Credits = 1000;
        // At 601 seconds the second period has passed. The save is written again, but the backup
        // keeps its first content; a second refresh would have put the 999 save there.
        rt.Host.Advance(300f);
        Assert.Contains("\"Credits\":1000", Disk(MainPath(rt)));
        Assert.Equal(FixtureText(V7), Disk(BackupPath(rt)));
    }

    [Fact]
    public void TheBackupIsNeverRefreshedFromAnUnreadableSaveFile()
    {
        using var rt = new TestRuntime();
        File.Copy(Fixture(V7), MainPath(rt));
        File.Copy(Fixture(V7), BackupPath(rt));
        var save = Manager(rt);
        save.Init();
        // Done after Init, so the store still holds both profiles in memory while its file is cut
        // short. The timed save must not copy this text over the good backup, yet must write a
        // whole save in its place.
        File.WriteAllText(MainPath(rt), "{\"Version\":7,\"playersList\":[{\"id\":"); // damaged behind our back

        rt.Host.Advance(301f);

        Assert.Equal(FixtureText(V7), Disk(BackupPath(rt)));
        Assert.Equal(2, SaveJsonReader.ReadSave(Disk(MainPath(rt))).playersList.Count);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void PausingWithAPlayerSavesAndResumingDoesNot(bool paused, bool written)
    {
        using var rt = new TestRuntime();
        File.Copy(Fixture(V7), MainPath(rt));
        var save = Manager(rt);
        save.Init();

        // The first call comes before a profile is chosen, so even a real pause has nothing to
        // save.
        rt.Runtime.NotifyPause(paused);
        Assert.Equal(FixtureText(V7), Disk(MainPath(rt))); // no current player: nothing

        save.SetLastPlayerUsedAsCurrent();
        save.CurrentPlayer!.NbEx = 4242;
        rt.Runtime.NotifyPause(paused);
        Assert.Equal(written, Disk(MainPath(rt)).Contains("\"NbEx\":4242"));
    }

    [Fact]
    public void QuittingSavesTheCurrentPlayer()
    {
        using var rt = new TestRuntime();
        File.Copy(Fixture(V7), MainPath(rt));
        var save = Manager(rt);
        save.Init();
        save.SetLastPlayerUsedAsCurrent();
        save.CurrentPlayer!.NbEx = 4343;
        // Shutdown has to finish the write itself: once the store is gone, Settle returns without
        // waiting and the file is read as it stands.
        rt.Runtime.Shutdown();
        Assert.Contains("\"NbEx\":4343", Disk(MainPath(rt)));
    }

    /// <summary>
    /// The number is what LoadFromLocal returns: -1 when the JSON can be read but its marker is not
    /// "ok", -2 when it can't be read as a save at all. Out of range numbers count as unreadable:
    /// 123456789012 is above the largest int, 2147483647, and 1e40 is above the largest float.
    /// </summary>
    public static TheoryData<string, string, int> BrokenFiles => new()
    {
        { "malformed", "{\"Version\":7,\"playersList\":[{\"id\":\"a\",}", -2 },
        { "truncated", "<half of the golden file>", -2 },
        { "empty", "", -2 },
        { "null", "null", -2 },
        { "not an object", "[1,2]", -2 },
        { "wrong key", "{\"Version\":7,\"playersList\":[],\"_key\":\"ko\"}", -1 },
        { "no key", "{\"Version\":7,\"playersList\":[],\"_key\":null}", -1 },
        { "huge version", "{\"Version\":123456789012,\"playersList\":[],\"_key\":\"ok\"}", -2 },
        { "huge credits", "{\"Version\":7,\"playersList\":[{\"Credits\":1e40}],\"_key\":\"ok\"}", -2 },
        { "binary", "\u0000\u0001\u0002PK", -2 },
    };

    /// <summary>
    /// Swaps the marker text of the "truncated" row for the first half of the golden file; other
    /// rows pass through unchanged.
    /// </summary>
    private static string Content(string text) =>
        text == "<half of the golden file>" ? FixtureText(V7)[..(FixtureText(V7).Length / 2)] : text;

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenSaveFileFallsBackToTheBackupAndIsKeptAside(string why, string text, int result)
    {
        using var rt = new TestRuntime();
        using var log = new TestRuntime.LogCapture();
        File.WriteAllText(MainPath(rt), Content(text));
        File.Copy(Fixture(V7), BackupPath(rt));
        var save = Manager(rt);

        // The return code is checked on its own first, since Init does the recovery and doesn't
        // hand the code back.
        Assert.Equal(result, save.LoadFromLocal(MainPath(rt)));
        // The log names files relative to the data folder.
        if (result == -1) Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("saveData.json invalid", StringComparison.Ordinal));
        save.Init();

        Assert.True(save.IsInitialized, why);
        Assert.Equal(2, save.Players.Count);
        // The main file is put back byte for byte from the backup, and the broken text survives
        // under its own name.
        Assert.Equal(FixtureText(V7), Disk(MainPath(rt)));
        var aside = Assert.Single(SetAside(rt, "saveData.json"));
        Assert.Equal(Content(text), Disk(aside));
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void WhenBothFilesAreBrokenNeitherIsWrittenOver(string why, string text, int result)
    {
        using var rt = new TestRuntime();
        using var log = new TestRuntime.LogCapture();
        File.WriteAllText(MainPath(rt), Content(text));
        File.WriteAllText(BackupPath(rt), "{\"Version\":7,\"_key\":\"bad\"}");
        var save = Manager(rt);

        save.Init();
        // With nothing loadable the store starts empty, so this profile is the only one. Create
        // writes the main file and the timer then refreshes the backup, so both names are taken
        // again; the damaged texts must have been moved away before that.
        save.Create("Nouveau", 6, Model.player_gender.HE, 1);
        rt.Host.Advance(301f);

        Assert.True(save.IsInitialized, why + " " + result);
        Assert.Single(save.Players);
        Assert.Equal(Content(text), Disk(Assert.Single(SetAside(rt, "saveData.json"))));
        Assert.Equal("{\"Version\":7,\"_key\":\"bad\"}", Disk(Assert.Single(SetAside(rt, "saveDataBackup.json"))));
        Assert.Single(SaveJsonReader.ReadSave(Disk(BackupPath(rt))).playersList);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("[SaveManager] unreadable save file kept aside as saveData.json.unreadable-"));
    }

    [Fact]
    public void LoadingReportsAMissingFileWithoutALog()
    {
        using var rt = new TestRuntime();
        using var log = new TestRuntime.LogCapture();
        // A missing file gives 0, apart from -1 and -2, and logs no error: a first start is not a
        // fault.
        Assert.Equal(0, Manager(rt).LoadFromLocal(MainPath(rt)));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void LeftoversOfAnInterruptedWriteAreRemovedAtStart()
    {
        using var rt = new TestRuntime();
        File.Copy(Fixture(V7), MainPath(rt));
        // The name has the form of a temporary file left by the writer: hidden, beside the save,
        // ending in .tmp. Init must remove it and still load the save it was meant to replace.
        var leftover = Path.Combine(rt.DataFolder, ".saveData.json.4242.abcd1234.tmp");
        File.WriteAllText(leftover, "{\"Version\":7,\"play");
        Manager(rt).Init();
        Assert.False(OnDiskExists(leftover));
        Assert.Equal(2, SaveManager.Instance!.Players.Count);
    }
}
