namespace Vindaro.Bench;

/// <summary>
/// One whole school day played by the driver (fixed seed), every frame painted: how far the
/// frames outside scene loads stray from the median.
/// </summary>
internal static class DayBench
{
    public static int Run(string contentRoot, long seed)
    {
        var dataDir = Directory.CreateTempSubdirectory("vindaro-bench-").FullName;
        try
        {
            using var h = new GameHarness(contentRoot, dataDir, seed, autoplayDays: 1);
            var outside = new FrameStats();
            var frames = new List<(long Frame, double Cpu, double Wall)>();
            int sinceLoad = int.MaxValue, loads = 0;
            while (h.Runtime.RequestedExitCode == null && h.Frames < 60 * 60 * 30)
            {
                var one = new FrameStats();
                h.Frame(one);
                if (h.LastWasSceneLoad) { sinceLoad = 0; loads++; continue; }
                // the frame of a load and the two after it (scene start-up work) count as the load
                if (++sinceLoad <= 2) continue;
                outside.Add(one.Cpu[0], one.WallMean, one.Bytes, one.DrawCalls);
                frames.Add((h.Frames, one.Cpu[0], one.WallMean));
            }
            double medianCpu = FrameStats.Percentile(frames.Select(f => f.Cpu).ToList(), 0.5);
            double medianWall = FrameStats.Percentile(frames.Select(f => f.Wall).ToList(), 0.5);
            var overCpu = frames.Where(f => f.Cpu > 2 * medianCpu).ToList();
            var overWall = frames.Where(f => f.Wall > 2 * medianWall).ToList();
            Console.WriteLine($"## A whole day (seed {seed}): {h.Frames} frames, {loads} scene loads, exit request {h.Runtime.RequestedExitCode}");
            Console.WriteLine();
            Console.WriteLine(FrameStats.Header);
            Console.WriteLine(outside.Row("frames outside scene loads"));
            Console.WriteLine();
            Console.WriteLine($"- frames above 2× the median: CPU {overCpu.Count} (median {medianCpu:F3} ms), wall {overWall.Count} (median {medianWall:F3} ms)");
            Console.WriteLine("- worst frames (frame: cpu/wall ms): " + string.Join(", ", frames.OrderByDescending(f => f.Wall).Take(6).Select(f => $"{f.Frame}: {f.Cpu:F1}/{f.Wall:F1}")));
            Console.WriteLine($"- rasterisations over the day: {h.Renderer.Textures.RasterizeCount} (all on workers or at scene loads)");
            Console.WriteLine();
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
