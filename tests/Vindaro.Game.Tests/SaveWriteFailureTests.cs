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
        save.FileSystem = disk;
        var notice = rt.Scene.CreateObject("notice").AddComponent<SaveProblemNotice>();
        notice.card = rt.Scene.CreateObject("card");
        save.Init();
        save.SetLastPlayerUsedAsCurrent();
        save.CurrentPlayer!.Credits = 777;

        save.SaveLocal();
        Settle();
        rt.Host.Step();

        Assert.True(save.LastWriteFailed);
        Assert.True(notice.IsShown);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("[SaveManager] saveData.json could not be written (No space left on device)"));
        Assert.Equal(FixtureText("save-v7.json"), File.ReadAllText(MainPath(rt)));

        // Still full at the first retry, a minute later; then room again.
        rt.Host.Advance((float)SaveManager.RetrySeconds + 1f);
        Settle();
        Assert.Equal(2, save.WriteFailures);
        disk.Full = false;
        rt.Host.Advance((float)SaveManager.RetrySeconds + 1f);
        Settle();
        rt.Host.Step();

        Assert.False(save.LastWriteFailed);
        Assert.False(notice.IsShown);
        Assert.Contains("\"Credits\":777", File.ReadAllText(MainPath(rt)));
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
        var mode = File.GetUnixFileMode(rt.DataFolder);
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
