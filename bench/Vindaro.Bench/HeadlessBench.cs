using System.Diagnostics;
using System.Text.Json;

namespace Vindaro.Bench;

/// <summary>
/// The self-playing check without a window: game seconds per wall second, from its own summary
/// line, for the Release build beside the bench and for the game as it is published (ReadyToRun),
/// each run twice, the two kinds taking turns.
/// </summary>
internal static class HeadlessBench
{
    private const int Rounds = 2;

    // the one-minute load average: a busy machine slows the figure down, so it is printed beside it
    private static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }

    public static int Run(int days, long seed)
    {
        Console.WriteLine($"## Headless self-play: --autoplay {days} --seed {seed}");
        Console.WriteLine();
        var published = Directory.CreateTempSubdirectory("vindaro-published-").FullName;
        try
        {
            var builds = new List<(string Kind, string Program, string Prefix)>
            {
                ("Release", "dotnet", "\"" + Path.Combine(AppContext.BaseDirectory, "Vindaro.dll") + "\" "),
            };
            if (Publish(published) is { } problem) Console.WriteLine("- the ReadyToRun build could not be published: " + problem);
            else builds.Add(("ReadyToRun (published)", Path.Combine(published, "Vindaro"), ""));
            int worst = 0;
            for (int round = 0; round < Rounds; round++)
                foreach (var (kind, program, prefix) in builds)
                    worst = Math.Max(worst, Once(kind, program, prefix + $"--headless --autoplay {days} --seed {seed}"));
            Console.WriteLine();
            return worst;
        }
        finally
        {
            try { Directory.Delete(published, true); } catch (IOException) { }
        }
    }

    // The game published as it ships; null when it worked, else what went wrong.
    private static string? Publish(string into)
    {
        var project = RepositoryFile(Path.Combine("src", "Vindaro.Desktop", "Vindaro.Desktop.csproj"));
        if (project == null) return "no src/Vindaro.Desktop above the bench";
        var info = new ProcessStartInfo("dotnet", $"publish \"{project}\" -c Release -r linux-x64 -o \"{into}\" --nologo -v q")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode == 0 && File.Exists(Path.Combine(into, "Vindaro"))) return null;
        return (errors.Result + output.Result).Split('\n').LastOrDefault(l => l.Trim().Length > 0)?.Trim() ?? "exit " + p.ExitCode;
    }

    private static string? RepositoryFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, relative))) return Path.Combine(dir.FullName, relative);
        return null;
    }

    private static int Once(string kind, string program, string arguments)
    {
        var dataDir = Directory.CreateTempSubdirectory("vindaro-bench-").FullName;
        try
        {
            var info = new ProcessStartInfo(program, arguments + $" --data-dir {dataDir}")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            string load = Load();
            using var p = Process.Start(info)!;
            var stderr = p.StandardError.ReadToEndAsync();
            string? summary = null;
            while (p.StandardOutput.ReadLine() is { } line) if (line.StartsWith('{')) summary = line;
            p.WaitForExit();
            if (summary == null)
            {
                Console.WriteLine($"- {kind}: no summary line (exit {p.ExitCode}): " + stderr.Result.Split('\n').LastOrDefault(l => l.Length > 0));
                return 1;
            }
            using var json = JsonDocument.Parse(summary);
            var root = json.RootElement;
            double gameSeconds = root.GetProperty("gameSeconds").GetDouble(), wall = root.GetProperty("wallSeconds").GetDouble();
            string stuck = root.TryGetProperty("stuck", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString()! : "";
            Console.WriteLine($"- {kind}: days {root.GetProperty("days").GetInt32()}, frames {root.GetProperty("frames").GetInt64()}, " +
                $"gameSeconds {gameSeconds:F1}, wallSeconds {wall:F2}: {gameSeconds / wall:F0}× real time (exit {p.ExitCode}, load {load} before, {Load()} after)");
            if (stuck.Length > 0) Console.WriteLine($"  the run got stuck: {stuck}");
            return p.ExitCode;
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
