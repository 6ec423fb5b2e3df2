using System.Diagnostics;

namespace Vindaro.Bench;

/// <summary>
/// Start-up in the window: the time from launching the game to its first frame and to the first
/// frame of the start screen, against a bare MonoGame window's first frame, launched the same way
/// (through the same host, alternating one launch each).
/// </summary>
internal static class StartBench
{
    public const string FirstFrameLine = "[Window] first frame";
    public const string StartScreenLine = "[Window] first frame of scene 'Account'";

    public static int Run(int rounds)
    {
        var dir = AppContext.BaseDirectory;
        var game = Path.Combine(dir, "Vindaro.dll");
        var bench = Path.Combine(dir, "Vindaro.Bench.dll");
        if (!File.Exists(game)) { Console.WriteLine("start: the game is not beside the bench (" + game + ")"); return 1; }
        var bare = new List<double>();
        var first = new List<double>();
        var start = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            bare.Add(Launch(bench, "bare-window", [FirstFrameLine])[0]);
            var dataDir = Directory.CreateTempSubdirectory("vindaro-bench-").FullName;
            try
            {
                var times = Launch(game, $"--log-level info --lang en --data-dir {dataDir}", [FirstFrameLine, StartScreenLine]);
                first.Add(times[0]);
                start.Add(times[1]);
            }
            finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } }
        }
        double b = FrameStats.Percentile(bare, 0.5), f = FrameStats.Percentile(first, 0.5), s = FrameStats.Percentile(start, 0.5);
        Console.WriteLine($"## Start-up in the window ({rounds} launches each, alternating; medians, ms)");
        Console.WriteLine();
        Console.WriteLine("| launch | first frame | start screen |");
        Console.WriteLine("|---|---:|---:|");
        Console.WriteLine($"| bare MonoGame window | {b:F0} | - |");
        Console.WriteLine($"| Vindaro | {f:F0} | {s:F0} |");
        Console.WriteLine();
        Console.WriteLine($"- first frame / bare window: {f / b:F2}; start screen / bare window: {s / b:F2}");
        Console.WriteLine();
        return 0;
    }

    /// <summary>Milliseconds from launch to each line (in order) on standard error or output; the process is then ended.</summary>
    private static double[] Launch(string dll, string args, string[] lines)
    {
        var info = new ProcessStartInfo("dotnet", $"\"{dll}\" {args}")
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        var times = new double[lines.Length];
        Array.Fill(times, double.NaN);
        int next = 0;
        var done = new ManualResetEventSlim();
        long t0 = Stopwatch.GetTimestamp();
        using var p = new Process { StartInfo = info };
        void OnLine(string? line)
        {
            if (line == null) { done.Set(); return; }
            lock (times)
            {
                if (next < lines.Length && line.Contains(lines[next], StringComparison.Ordinal))
                {
                    times[next++] = GameHarness.Ms(t0, Stopwatch.GetTimestamp());
                    if (next == lines.Length) done.Set();
                }
            }
        }
        p.ErrorDataReceived += (_, e) => OnLine(e.Data);
        p.OutputDataReceived += (_, e) => { if (e.Data != null) OnLine(e.Data); };
        p.Start();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        done.Wait(TimeSpan.FromSeconds(60));
        if (!p.HasExited) p.Kill();
        p.WaitForExit();
        return times;
    }
}
