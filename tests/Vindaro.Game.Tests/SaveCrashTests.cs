using System.Diagnostics;
using System.Globalization;

namespace Vindaro.Game.Tests;

/// <summary>
/// Runs the probe program, which saves profiles in a loop, and kills it at random moments: every
/// reload must find a valid save holding every profile the probe had finished saving.
/// </summary>
public class SaveCrashTests
{
    private const int Runs = 20;

    [Fact]
    public void KillingTheGameWhileItSavesNeverLeavesATornFileOrLosesAProfile()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vindaro-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var main = folder + "/saveData.json";
        var random = new Random(20240305);
        int durable = 0;
        try
        {
            for (int run = 0; run < Runs; run++)
            {
                var (atStart, saved) = RunAndKill(folder, random.Next(1, 6), random.Next(0, 15));
                Assert.True(atStart >= durable, $"run {run}: the game started with {atStart} profiles, {durable} had been saved");
                if (saved.Count > 0) durable = saved.Max();

                if (!File.Exists(main))
                {
                    Assert.Equal(0, durable);
                    continue;
                }
                var data = SaveJsonReader.ReadSave(File.ReadAllText(main));
                Assert.True(data.IsValid);
                // The save being written when the kill came may or may not have reached the disk.
                Assert.InRange(data.playersList.Count, durable, durable + 1);
                durable = data.playersList.Count;
                Assert.Empty(Directory.GetFiles(folder, "*.unreadable-*"));
            }
            Assert.True(durable > 0, "the probe never finished a save");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Lets the probe finish <paramref name="savesFirst"/> saves (past its warm-up), kills it
    /// <paramref name="delayMs"/> later, and returns the number of profiles it found at start and
    /// the counts it reported saved.
    /// </summary>
    private static (int AtStart, List<int> Saved) RunAndKill(string dataFolder, int savesFirst, int delayMs)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Vindaro.SaveCrashProbe.dll");
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(probe);
        info.ArgumentList.Add(dataFolder);
        info.ArgumentList.Add(TestRuntime.RepositoryDataFolder());

        var lines = new List<string>();
        using var warmedUp = new ManualResetEventSlim();
        int savesSeen = 0;
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.StartsWith("saved ", StringComparison.Ordinal) && Interlocked.Increment(ref savesSeen) == savesFirst) warmedUp.Set();
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            Assert.True(warmedUp.Wait(TimeSpan.FromSeconds(60)), "the probe did not start saving");
            Thread.Sleep(delayMs);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        lock (lines)
        {
            int atStart = Count(lines.First(l => l.StartsWith("ready ", StringComparison.Ordinal)));
            var saved = lines.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(Count).ToList();
            return (atStart, saved);
        }
    }

    private static int Count(string line) => int.Parse(line[(line.IndexOf(' ') + 1)..], CultureInfo.InvariantCulture);

    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
