using System.Diagnostics;
using Vindaro.Engine;

namespace Vindaro.Bench;

/// <summary>
/// One save of 20 played profiles as the game makes it (on the main loop: the record checked whole
/// and turned into UTF-8 bytes in a pooled buffer; on its writer thread: temporary file, fsync,
/// rename, fsync of the folder, read back and compared byte for byte; one profile has changed since
/// the last save, as in play) against a raw write of the same bytes (temporary
/// file, fsync, rename, fsync of the folder through the C library), alternating in blocks. Both sides
/// run on this thread; the CPU side is this thread's own time, so the runtime's compiler working on
/// another thread meanwhile is counted on neither side.
/// </summary>
internal static class SaveBench
{
    private const int Rounds = 50, PerBlock = 2, Profiles = 20;

    public static int Run()
    {
        var dir = Directory.CreateTempSubdirectory("vindaro-bench-save-").FullName;
        try
        {
            var data = new SaveManager.SaveData { Version = PlayerData.CurrentVersion };
            for (int i = 0; i < Profiles; i++) data.playersList.Add(PlayedProfile(i));
            var jobs = new SaveFileJobs(new DiskSaveFileSystem(), dir, Path.Combine(dir, "saveData.json"), Path.Combine(dir, "saveDataBackup.json"), Fail);
            var day = new DateTime(2026, 3, 2, 10, 0, 0);
            var bytes = SaveJsonWriter.WriteBytes(data);
            // The day's dated copy is made once, before measuring; both sides warm up once.
            using (var first = SaveJsonWriter.WritePooled(data)) jobs.WriteSave(first.WrittenSpan, day);
            var rawPath = Path.Combine(dir, "raw.json");
            RawWrite(rawPath, bytes);

            var ours = new List<double>();
            var raw = new List<double>();
            var mainLoop = new List<double>();
            var writer = new List<double>();
            double oursCpu = 0, rawCpu = 0;
            long oursAllocated = 0;
            for (int round = 0; round < Rounds; round++)
            {
                for (int i = 0; i < PerBlock; i++)
                {
                    PlayOneLesson(data.playersList[round % Profiles]);
                    var c0 = ThreadCpu.NowMs();
                    long a0 = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    if (SaveFileCheck.CheckRecord(data).Kind != SaveFileVerdict.Kinds.Valid) throw new InvalidOperationException("the bench's save is not whole");
                    long t2;
                    using (var written = SaveJsonWriter.WritePooled(data))
                    {
                        long t1 = Stopwatch.GetTimestamp();
                        jobs.WriteSave(written.WrittenSpan, day);
                        t2 = Stopwatch.GetTimestamp();
                        mainLoop.Add(GameHarness.Ms(t0, t1));
                        writer.Add(GameHarness.Ms(t1, t2));
                        // The raw side writes exactly what this save wrote.
                        if (i == PerBlock - 1) bytes = written.WrittenSpan.ToArray();
                    }
                    if (i < PerBlock - 1) oursAllocated += GC.GetAllocatedBytesForCurrentThread() - a0;
                    oursCpu += ThreadCpu.NowMs() - c0;
                    ours.Add(GameHarness.Ms(t0, t2));
                }
                for (int i = 0; i < PerBlock; i++)
                {
                    var c0 = ThreadCpu.NowMs();
                    long t0 = Stopwatch.GetTimestamp();
                    RawWrite(rawPath, bytes);
                    long t1 = Stopwatch.GetTimestamp();
                    rawCpu += ThreadCpu.NowMs() - c0;
                    raw.Add(GameHarness.Ms(t0, t1));
                }
            }
            double o = FrameStats.Percentile(ours, 0.5), r = FrameStats.Percentile(raw, 0.5);
            double oc = oursCpu / ours.Count, rc = rawCpu / raw.Count;
            Console.WriteLine($"## Save of {Profiles} played profiles ({bytes.Length:N0} bytes; {Rounds} blocks of {PerBlock} each side, alternating; load {File.ReadAllText("/proc/loadavg").Split(' ')[0]})");
            Console.WriteLine();
            Console.WriteLine("| write | wall p50 ms | wall p99 ms | wall max ms | CPU ms per save |");
            Console.WriteLine("|---|---:|---:|---:|---:|");
            Console.WriteLine($"| ours (record checked, to bytes; write, fsync, rename, folder fsync, read back, compare) | {o:F2} | {FrameStats.Percentile(ours, 0.99):F2} | {ours.Max():F2} | {oc:F2} |");
            Console.WriteLine($"| raw (same bytes: write, fsync, rename, folder fsync) | {r:F2} | {FrameStats.Percentile(raw, 0.99):F2} | {raw.Max():F2} | {rc:F2} |");
            Console.WriteLine();
            Console.WriteLine($"- wall ratio ours/raw (p50): {o / r:F2}; CPU ratio: {oc / Math.Max(rc, 0.001):F2}");
            Console.WriteLine($"- on the main loop (record checked, to bytes): p50 {FrameStats.Percentile(mainLoop, 0.5):F2} ms, max {mainLoop.Max():F2} ms; allocated per save {oursAllocated / (Rounds * (PerBlock - 1)):N0} bytes");
            Console.WriteLine($"- on the writer (write, fsync, rename, folder fsync, read back, compare): p50 {FrameStats.Percentile(writer, 0.5):F2} ms, against raw p50 {r:F2} ms");
            Console.WriteLine();
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static void Fail(SaveFileReport report)
    {
        if (report.Kind is SaveFileReport.Kinds.WriteFailed or SaveFileReport.Kinds.Problem)
            throw new InvalidOperationException("the bench's save failed: " + report.Message);
    }

    /// <summary>What the child changes between two saves: credits, a level goal, one pupil's points.</summary>
    private static void PlayOneLesson(PlayerData p)
    {
        p.Credits += 5;
        p.Goals[0]++;
        p.Kids2["ALICE"].DPoints[DisciplineId.MATH] += 0.1f;
    }

    /// <summary>A profile after some weeks of play: a full class with its levels, plants, purchases, skins and goals.</summary>
    private static PlayerData PlayedProfile(int n)
    {
        var p = new PlayerData("Élève " + (n + 1), 8, Model.player_gender.SHE, 3) { Level = 9, Credits = 340 + n, Goals = [3, 5, 1] };
        foreach (var pupil in new[] { "ALICE", "MICKAEL", "CHLOE", "LUCAS", "INES", "HUGO", "JADE", "NOAH", "LINA", "TOM", "EMMA", "SACHA" })
        {
            var kid = new KidData { NbGoodPoints = n % 4 };
            KidData.TakeIdFromKey(kid, pupil);
            foreach (var d in kid.DLevels.Keys.ToList())
            {
                kid.DLevels[d] = 2 + (n + pupil.Length) % 5;
                kid.DPoints[d] = 0.35f * pupil.Length + n;
            }
            p.Kids2[pupil] = kid;
        }
        for (int i = 1; i <= 4; i++) p.Plants.Add(new PlantData("0" + i) { Size = 1 + i % 3 });
        foreach (var item in new[] { "DESK_2", "DESK_3", "DESK_4", "PLANT_1", "PLANT_2", "BASIC_RUG", "BUNNY", "CARROT", "RADIO_1" }) p.Shop.Buy(item);
        foreach (var (target, skin) in new[] { ("DESK0", "sky"), ("DESK1", "sky"), ("BOARD", "green"), ("RUG", "stars"), ("POSTER0", "planet") })
        {
            p.Skins.Buy(target + skin);
            p.Skins.Use(target, skin);
        }
        p.GoodPoints = "CAT,SUN,FLOWER,DINO,WHALE";
        return p;
    }

    private static void RawWrite(string path, byte[] bytes)
    {
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, PrivateFiles.NewFile(FileMode.Create)))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
        FolderSync.Sync(Path.GetDirectoryName(path)!);
    }
}
