using System.Diagnostics;
using System.Text.Json;

namespace Vindaro.Bench;

/// <summary>The self-playing check without a window: game seconds per wall second, from its own summary line.</summary>
internal static class HeadlessBench
{
    // the one-minute load average: a busy machine slows the figure down, so it is printed beside it
    private static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }

    public static int Run(int days, long seed)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Vindaro.dll");
        var dataDir = Directory.CreateTempSubdirectory("vindaro-bench-").FullName;
        try
        {
            var info = new ProcessStartInfo("dotnet", $"\"{game}\" --headless --autoplay {days} --seed {seed} --data-dir {dataDir}")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            string load = Load();
            using var p = Process.Start(info)!;
            var stderr = p.StandardError.ReadToEndAsync();
            string? summary = null;
            while (p.StandardOutput.ReadLine() is { } line) if (line.StartsWith('{')) summary = line;
            p.WaitForExit();
            Console.WriteLine($"## Headless self-play: --autoplay {days} --seed {seed} (exit {p.ExitCode}, machine load {load} before, {Load()} after)");
            Console.WriteLine();
            if (summary == null) { Console.WriteLine("no summary line: " + stderr.Result.Split('\n').LastOrDefault(l => l.Length > 0)); return 1; }
            using var json = JsonDocument.Parse(summary);
            var root = json.RootElement;
            double gameSeconds = root.GetProperty("gameSeconds").GetDouble(), wall = root.GetProperty("wallSeconds").GetDouble();
            string stuck = root.TryGetProperty("stuck", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString()! : "";
            Console.WriteLine($"- days {root.GetProperty("days").GetInt32()}, frames {root.GetProperty("frames").GetInt64()}, gameSeconds {gameSeconds:F1}, wallSeconds {wall:F2}: {gameSeconds / wall:F0}× real time");
            if (stuck.Length > 0) Console.WriteLine($"- the run got stuck: {stuck}");
            Console.WriteLine();
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
