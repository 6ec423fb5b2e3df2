using Vindaro.Engine;

namespace Vindaro.Desktop.Tests;

/// <summary>The repository's content folder and the built executable, found from the test assembly.</summary>
internal static class TestContent
{
    public static string DataRoot => ContentStore.LocateDataFolder();

    /// <summary>The game executable's assembly of the same configuration, copied beside the tests by the project reference.</summary>
    public static string GameAssembly
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Vindaro.dll");
            Assert.True(File.Exists(path), "Vindaro.dll is not beside the test assembly: " + path);
            return path;
        }
    }

    public static string NewTempFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vindaro-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
