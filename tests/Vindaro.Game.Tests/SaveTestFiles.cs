namespace Vindaro.Game.Tests;

/// <summary>The golden save files and helpers to place them in a test's data folder.</summary>
internal static class SaveTestFiles
{
    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "saves", name);

    public static string FixtureText(string name) => File.ReadAllText(Fixture(name));

    public static string MainPath(TestRuntime rt) => rt.DataFolder + "/saveData.json";

    public static string BackupPath(TestRuntime rt) => rt.DataFolder + "/saveDataBackup.json";

    /// <summary>Files kept aside as unreadable for one of the two save files.</summary>
    public static string[] SetAside(TestRuntime rt, string fileName) =>
        Directory.GetFiles(rt.DataFolder, fileName + ".unreadable-*");

    public static SaveManager Manager(TestRuntime rt)
    {
        var manager = SaveManager.Instance!;
        Assert.Equal(MainPath(rt), manager.SaveName);
        return manager;
    }
}
