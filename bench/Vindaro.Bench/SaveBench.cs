using System.Diagnostics;
using Vindaro.Engine;

namespace Vindaro.Bench;

/// <summary>
/// One save of 20 profiles as the game makes it on its writer thread (UTF-8 bytes from the record,
/// temporary file, fsync, rename, fsync of the folder, read back and checked) against a raw write of
/// the same bytes (temporary file, fsync, rename, fsync of the folder), alternating in blocks.
/// </summary>
internal static class SaveBench
{
    private const int Rounds = 10, PerBlock = 5;

    public static int Run()
    {
        var dir = Directory.CreateTempSubdirectory("vindaro-bench-save-").FullName;
        try
        {
            var data = new SaveManager.SaveData { Version = PlayerData.CurrentVersion };
            for (int i = 0; i < 20; i++) data.playersList.Add(new PlayerData("Élève " + (i + 1), 8, Model.player_gender.SHE, 3));
            var jobs = new SaveFileJobs(new DiskSaveFileSystem(), dir, Path.Combine(dir, "saveData.json"), Path.Combine(dir, "saveDataBackup.json"), _ => { });
            var day = new DateTime(2026, 3, 2, 10, 0, 0);
            var bytes = SaveJsonWriter.WriteBytes(data);
            jobs.WriteSave(bytes, day); // the day's dated copy is made once, before measuring
            var rawPath = Path.Combine(dir, "raw.json");
            var ours = new List<double>();
            var raw = new List<double>();
            var serialise = new List<double>();
            var cpu = Process.GetCurrentProcess();
            TimeSpan oursCpu = TimeSpan.Zero, rawCpu = TimeSpan.Zero;
            for (int round = 0; round < Rounds; round++)
            {
                for (int i = 0; i < PerBlock; i++)
                {
                    cpu.Refresh();
                    var c0 = cpu.TotalProcessorTime;
                    long t0 = Stopwatch.GetTimestamp();
                    var written = SaveJsonWriter.WriteBytes(data);
                    long t1 = Stopwatch.GetTimestamp();
                    jobs.WriteSave(written, day);
                    long t2 = Stopwatch.GetTimestamp();
                    cpu.Refresh();
                    oursCpu += cpu.TotalProcessorTime - c0;
                    serialise.Add(GameHarness.Ms(t0, t1));
                    ours.Add(GameHarness.Ms(t0, t2));
                }
                for (int i = 0; i < PerBlock; i++)
                {
                    cpu.Refresh();
                    var c0 = cpu.TotalProcessorTime;
                    long t0 = Stopwatch.GetTimestamp();
                    RawWrite(rawPath, bytes);
                    long t1 = Stopwatch.GetTimestamp();
                    cpu.Refresh();
                    rawCpu += cpu.TotalProcessorTime - c0;
                    raw.Add(GameHarness.Ms(t0, t1));
                }
            }
            double o = FrameStats.Percentile(ours, 0.5), r = FrameStats.Percentile(raw, 0.5);
            Console.WriteLine($"## Save of 20 profiles ({bytes.Length:N0} bytes; {Rounds} blocks of {PerBlock} each side, alternating)");
            Console.WriteLine();
            Console.WriteLine("| write | wall p50 ms | wall p99 ms | wall max ms | CPU ms per save |");
            Console.WriteLine("|---|---:|---:|---:|---:|");
            Console.WriteLine($"| ours (record to bytes, write, fsync, rename, folder fsync, read back, check) | {o:F2} | {FrameStats.Percentile(ours, 0.99):F2} | {ours.Max():F2} | {oursCpu.TotalMilliseconds / ours.Count:F2} |");
            Console.WriteLine($"| raw (same bytes: write, fsync, rename, folder fsync) | {r:F2} | {FrameStats.Percentile(raw, 0.99):F2} | {raw.Max():F2} | {rawCpu.TotalMilliseconds / raw.Count:F2} |");
            Console.WriteLine();
            Console.WriteLine($"- wall ratio ours/raw (p50): {o / r:F2}; of ours, turning the record into bytes: {FrameStats.Percentile(serialise, 0.5):F2} ms");
            Console.WriteLine();
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void RawWrite(string path, byte[] bytes)
    {
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
        FolderSync.Sync(Path.GetDirectoryName(path)!);
    }
}
