/*
 * Makes saves fail in different ways and checks that the old file stays, the failure is reported
 * and a retry follows. Failures come from an ISaveFileSystem put into the store before Init, from
 * a folder made read-only, or from data in memory that would not load back as a whole save.
 * SaveLocal leaves the work to the writer, so Settle must come before its result is read, while
 * SaveNowAndWait returns the outcome itself. The disk's own byte comparison is tested directly,
 * without a store.
 */
using Vindaro.Engine;
using static Vindaro.Game.Tests.SaveTestFiles;

namespace Vindaro.Game.Tests;

/// <summary>A save that cannot be written is told, keeps the old file and is tried again.</summary>
public class SaveWriteFailureTests
{
    [Fact]
    public void AFailedWriteIsLoggedShownAndRetriedUntilItSucceeds()
    {
        using var rt = new TestRuntime();
        using var log = new TestRuntime.LogCapture();
        File.Copy(Fixture("save-v7.json"), MainPath(rt));
        var disk = new FailingSaveFiles();
        var save = Manager(rt);
        // Set before Init, so the store's file work goes through this disk from its first load on.
        save.FileSystem = disk;
        var notice = rt.Scene.CreateObject("notice").AddComponent<SaveProblemNotice>();
        notice.card = rt.Scene.CreateObject("card");
        save.Init();
        save.SetLastPlayerUsedAsCurrent();
        save.CurrentPlayer!.Credits = 777;

        save.SaveLocal();
        Settle();
        // Settle only waits for the writer; the step then runs a frame, in which the notice can
        // react to the failure.
        rt.Host.Step();

        Assert.True(save.LastWriteFailed);
        Assert.True(notice.IsShown);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("[SaveManager] saveData.json could not be written (No space left on device)"));
        Assert.Equal(FixtureText("save-v7.json"), File.ReadAllText(MainPath(rt)));

        // Still full at the first retry, a minute later; then room again.
        rt.Host.Advance((float)SaveManager.RetrySeconds + 1f);
        Settle();
        // The first attempt and one retry. SaveLocal is not called again, so the second attempt
        // comes from the store's own timer.
        Assert.Equal(2, save.WriteFailures);
        disk.Full = false;
        // About two minutes have passed in all, well short of the 300 seconds of the timed save,
        // so it is the retry that writes the file.
        rt.Host.Advance((float)SaveManager.RetrySeconds + 1f);
        Settle();
        rt.Host.Step();

        Assert.False(save.LastWriteFailed);
        Assert.False(notice.IsShown);
        Assert.Contains("\"Credits\":777", File.ReadAllText(MainPath(rt)));
        // A success clears LastWriteFailed but leaves the count as it was.
        Assert.Equal(2, save.WriteFailures);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AReadOnlyFolderFailsTheWriteAndLeavesTheFileIntact()
    {
        Skip.If(OperatingSystem.IsWindows(), "folder modes are a Unix matter");
        using var rt = new TestRuntime();
        File.Copy(Fixture("save-v7.json"), MainPath(rt));
        var save = Manager(rt);
        save.Init();
        save.SetLastPlayerUsedAsCurrent();
        save.CurrentPlayer!.Credits = 888;
        // The mode is kept so that the finally block can give it back before the runtime is
        // disposed, even when the test is skipped or fails.
        var mode = File.GetUnixFileMode(rt.DataFolder);
        // Read and execute still let the store list the folder and open its files; creating,
        // renaming or deleting entries in it is refused.
        File.SetUnixFileMode(rt.DataFolder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // The superuser writes through a read-only mode; only a read-only mount stops it.
            Skip.If(Environment.UserName == "root" || CanWrite(rt.DataFolder), "this user can write into a read-only folder (root); the read-only mount check is made by hand");
            Assert.False(save.SaveNowAndWait());
            Assert.True(save.LastWriteFailed);
            Assert.Equal(FixtureText("save-v7.json"), File.ReadAllText(MainPath(rt)));
        }
        finally
        {
            File.SetUnixFileMode(rt.DataFolder, mode);
        }
    }

    /// <summary>Saves that must never be put over the good file: what would not load back as this game's whole save.</summary>
    public static TheoryData<string> NotWhole => new() { "marker changed", "a profile missing", "a newer game's profile" };

    [Theory]
    [MemberData(nameof(NotWhole))]
    public void ASaveThatIsNotWholeIsNeverWrittenAndIsTold(string damage)
    {
        using var rt = new TestRuntime();
        using var log = new TestRuntime.LogCapture();
        File.Copy(Fixture("save-v7.json"), MainPath(rt));
        var save = Manager(rt);
        save.Init();
        save.SetLastPlayerUsedAsCurrent();
        // The damage is done to the live data after a good load, so the file on disk is still
        // whole and only the check before writing can protect it. With the current version at 7,
        // the last case makes a profile of version 8.
        switch (damage)
        {
            case "marker changed": SaveDataOf(save)._key = "ko"; break;
            case "a profile missing": save.Players.Add(null!); break;
            default: save.CurrentPlayer!.Version = SaveManager.CurrentSaveVersion + 1; break;
        }

        Assert.False(save.SaveNowAndWait(), damage);
        Assert.True(save.LastWriteFailed);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("[SaveManager] the save is not whole"));
        Assert.Equal(FixtureText("save-v7.json"), File.ReadAllText(MainPath(rt)));
    }

    [Fact]
    public void AFileThatDoesNotReadBackAsWrittenFailsAndMakesNoDatedCopy()
    {
        using var rt = new TestRuntime();
        using var log = new TestRuntime.LogCapture();
        File.Copy(Fixture("save-v7.json"), MainPath(rt));
        var save = Manager(rt);
        save.FileSystem = new ReadBackDiffers();
        save.Init();
        save.SetLastPlayerUsedAsCurrent();

        Assert.False(save.SaveNowAndWait());
        Assert.True(save.LastWriteFailed);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("did not read back as written"));
        // A dated copy is made only after the write has been confirmed; here even its folder must
        // not appear.
        Assert.False(Directory.Exists(Path.Combine(rt.DataFolder, SaveFileJobs.BackupsFolderName)));
    }

    [Theory]
    [InlineData("{\"a\":1}", "{\"a\":1}", true)]
    [InlineData("{\"a\":1}", "{\"a\":2}", false)]   // same length, one byte differs
    [InlineData("{\"a\":1}", "{\"a\":1}\n", false)] // the file holds more
    [InlineData("{\"a\":1}", "{\"a\":", false)]      // the file was cut
    [InlineData("", "", true)]
    public void TheDiskReadsBackOnlyExactlyTheBytesWritten(string written, string onDisk, bool same)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("readback").FullName, "f.json");
        // WriteAllText writes UTF-8 without a byte order mark, so the file holds the same bytes as
        // GetBytes gives; a mark would make the rows that expect a match fail.
        File.WriteAllText(file, onDisk);
        Assert.Equal(same, DiskSaveFileSystem.Instance.ReadsBackAs(file, System.Text.Encoding.UTF8.GetBytes(written)));
        Directory.Delete(Path.GetDirectoryName(file)!, true);
    }

    /// <summary>
    /// Reaches the store's private data by field name and returns the live object, so a change to
    /// it is what the next save sees. Renaming _saveData still compiles, but then GetField gives
    /// null and the test throws.
    /// </summary>
    private static SaveManager.SaveData SaveDataOf(SaveManager save) =>
        (SaveManager.SaveData)typeof(SaveManager).GetField("_saveData", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(save)!;

    /// <summary>A disk that keeps writes but gives back something else than what was written.</summary>
    private sealed class ReadBackDiffers : ISaveFileSystem
    {
        private readonly ISaveFileSystem _disk = DiskSaveFileSystem.Instance;
        public bool Exists(string path) => _disk.Exists(path);
        public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);
        public void WriteAtomic(string path, ReadOnlySpan<byte> bytes) => _disk.WriteAtomic(path, bytes);
        /// <summary>
        /// The one answer that differs from the real disk: the bytes are truly written, then
        /// reported as not matching.
        /// </summary>
        public bool ReadsBackAs(string path, ReadOnlySpan<byte> expected) => false;
        public void Move(string from, string to) => _disk.Move(from, to);
        public void Delete(string path) => _disk.Delete(path);
        public void CreateFolder(string path) => _disk.CreateFolder(path);
        public IReadOnlyList<string> Files(string folder, string pattern) => _disk.Files(folder, pattern);
    }

    /// <summary>
    /// Finds out by trying, because the mode bits and the user name don't tell the whole truth
    /// about rights. A refused permission raises UnauthorizedAccessException and other disk errors
    /// IOException; both mean no, and the probe file is deleted when the write succeeds.
    /// </summary>
    private static bool CanWrite(string folder)
    {
        try
        {
            var probe = Path.Combine(folder, "probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
