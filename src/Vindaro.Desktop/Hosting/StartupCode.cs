using System.Runtime;

namespace Vindaro.Desktop.Hosting;

/// <summary>
/// The runtime's record of the code compiled at start (in the data folder's "cache"): each start
/// records it, and the next one compiles that code ahead on other cores while the first screens
/// are made. A folder it cannot write to only leaves the start as it is.
/// </summary>
public static class StartupCode
{
    public const string ProfileName = "startup.jitprofile";

    public static void Record(string dataFolder)
    {
        try
        {
            var folder = Path.Combine(dataFolder, "cache");
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(ProfileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // only a slower start
        }
    }
}
