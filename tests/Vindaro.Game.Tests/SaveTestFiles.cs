namespace Vindaro.Game.Tests;

/// <summary>The golden save files and helpers to place them in a test's data folder.</summary>
internal static class SaveTestFiles
{
    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "saves", name);

    public static string FixtureText(string name) => File.ReadAllText(Fixture(name));

    public static string MainPath(TestRuntime rt) => rt.DataFolder + "/saveData.json";

    public static string BackupPath(TestRuntime rt) => rt.DataFolder + "/saveDataBackup.json";

    /// <summary>Files kept aside as unreadable for one of the two save files (once the writer is done).</summary>
    public static string[] SetAside(TestRuntime rt, string fileName)
    {
        Settle();
        return Directory.GetFiles(rt.DataFolder, fileName + ".unreadable-*");
    }

    /// <summary>Waits until the save writer has done everything asked of it.</summary>
    public static void Settle()
    {
        // After the end of the run the store has already waited for its writer and stopped it.
        if (!SaveManager.HasInstance) return;
        Assert.True(SaveManager.Instance!.WaitForFileWork(TimeSpan.FromSeconds(30)), "the save writer did not finish");
    }

    /// <summary>The text of a file once the save writer is done.</summary>
    public static string Disk(string path)
    {
        Settle();
        return File.ReadAllText(path);
    }

    /// <summary>Whether a file exists once the save writer is done.</summary>
    public static bool OnDiskExists(string path)
    {
        Settle();
        return File.Exists(path);
    }

    public static SaveManager Manager(TestRuntime rt)
    {
        var manager = SaveManager.Instance!;
        Assert.Equal(MainPath(rt), manager.SaveName);
        return manager;
    }
}
