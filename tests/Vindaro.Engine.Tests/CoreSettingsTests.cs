/*
 * Checks the device settings, from the typed getters down to the thread that writes the file. A
 * setter changes the value in memory and hands the new contents to a background writer; Flush
 * waits for that writer and tells whether everything reached the disk. To see what was really
 * stored, the tests open a second DeviceSettings on the same folder. Failures are staged by
 * putting a directory where the file belongs, or by giving BackgroundFileWriter a write action
 * that blocks or throws.
 */
namespace Vindaro.Engine.Tests;

public class CoreSettingsTests
{
    [Fact]
    public void Values_survive_a_round_trip_through_the_settings_file()
    {
        using var dir = new TempFolder();
        var s = new DeviceSettings(dir.Path);
        s.SetInt("TOVANA_CONSECUTIVE_DAYS", 3);
        s.SetFloat("volume", 0.1f);
        s.SetString("languageId", "Français — élève");
        s.SetInt("gone", 1);
        s.DeleteKey("gone");
        Assert.True(s.Flush());

        // A new instance shares nothing with the first but the folder, so these values come from
        // the file.
        var again = new DeviceSettings(dir.Path);
        Assert.Equal(3, again.GetInt("TOVANA_CONSECUTIVE_DAYS"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.Equal("Français — élève", again.GetString("languageId"));
        Assert.False(again.HasKey("gone"));
        Assert.Contains("élève", File.ReadAllText(Path.Combine(dir.Path, DeviceSettings.FileName))); // written as typed
    }

    [Fact]
    public void Reading_a_key_as_another_kind_gives_the_default()
    {
        var s = new DeviceSettings();
        s.SetString("name", "Léa");
        s.SetFloat("half", 0.5f);
        // Neither getter converts: text is not parsed, and 0.5 is not cut to 0 when read as an
        // int. The caller's default comes back, just as for a missing key.
        Assert.Equal(7, s.GetInt("name", 7));
        Assert.Equal(7, s.GetInt("half", 7));
        Assert.Equal("none", s.GetString("half", "none"));
        Assert.Equal(2f, s.GetFloat("missing", 2f));
    }

    /// <summary>
    /// The last two cases are valid JSON, but not an object of keys and values, so they are treated
    /// like damaged text.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void An_unreadable_file_is_set_aside_and_the_settings_start_empty(string contents)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        dir.Write(DeviceSettings.FileName, contents);

        var s = new DeviceSettings(dir.Path);
        Assert.False(s.HasKey("anything"));
        Assert.Equal(1, log.Count(LogLevel.Error, "[Settings]"));
        // The rest of the name varies, so the file is looked up by pattern. Its contents must be
        // untouched, so that a player's data can still be recovered by hand.
        var aside = Directory.GetFiles(dir.Path, DeviceSettings.FileName + ".unreadable-*");
        Assert.Single(aside);
        Assert.Equal(contents, File.ReadAllText(aside[0]));

        s.SetInt("after", 5);
        Assert.True(s.Flush());
        Assert.Equal(5, new DeviceSettings(dir.Path).GetInt("after"));
    }

    [Fact]
    public void Writes_are_atomic_and_leave_no_temporary_files()
    {
        using var dir = new TempFolder();
        var s = new DeviceSettings(dir.Path);
        for (int i = 0; i < 20; i++) s.SetInt("k" + i, i);
        s.DeleteAll();
        s.SetString("last", "x");
        Assert.True(s.Flush());
        Assert.Equal("x", new DeviceSettings(dir.Path).GetString("last"));
        // The folder was empty at the start, so there was no earlier file to back up, and the
        // settings file must stand alone.
        Assert.Equal([DeviceSettings.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));

        // The "sub" folder does not exist yet, so the first write has to create it; the second has
        // to replace an existing file.
        var target = Path.Combine(dir.Path, "sub", "file.json");
        AtomicFile.WriteAllText(target, "one");
        AtomicFile.WriteAllText(target, "two");
        Assert.Equal("two", File.ReadAllText(target));
        Assert.Equal(["file.json"], Directory.GetFiles(Path.GetDirectoryName(target)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Without_auto_save_nothing_is_written_until_saved()
    {
        using var dir = new TempFolder();
        var s = new DeviceSettings(dir.Path) { AutoSave = false };
        s.SetInt("a", 1);
        Assert.False(new DeviceSettings(dir.Path).HasKey("a"));
        // Save hands the values to the writer, and Flush then waits until they are on disk.
        s.Save();
        Assert.True(s.Flush());
        Assert.Equal(1, new DeviceSettings(dir.Path).GetInt("a"));
    }

    /// <summary>
    /// JSON has no number for these values. The setter refuses them with one warning that names the
    /// key, and the earlier 0.5 stays both in memory and on disk.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_json_cannot_hold_is_refused_without_harming_the_file(float value)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var s = new DeviceSettings(dir.Path);
        s.SetFloat("volume", 0.5f);
        s.SetFloat("volume", value);
        Assert.True(s.Flush());
        Assert.Equal(0.5f, s.GetFloat("volume"));
        Assert.Equal(0.5f, new DeviceSettings(dir.Path).GetFloat("volume"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "volume"));
    }

    [Fact]
    public void A_failed_write_is_logged_once_keeps_the_value_and_reaches_the_disk_once_it_can()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var s = new DeviceSettings(dir.Path);
        var file = Path.Combine(dir.Path, DeviceSettings.FileName);
        // A directory with the file's own name makes every write fail until it is deleted.
        Directory.CreateDirectory(file); // something in the way of the file

        s.SetInt("days", 4);
        Assert.False(s.Flush());
        s.SetInt("days", 5);
        Assert.False(s.Flush());
        Assert.Equal(5, s.GetInt("days"));
        Assert.True(s.WriteIsFailing);
        // Two flushes failed, but only the first failure of a streak is logged, so a full disk
        // cannot flood the log.
        Assert.Equal(1, log.Count(LogLevel.Error, "[Settings] cannot write settings.json"));
        Assert.DoesNotContain(Directory.GetFiles(dir.Path), f => f.EndsWith(".tmp"));

        Directory.Delete(file);
        // No setter is called after the obstacle is gone: the value 5 was still waiting, and this
        // flush writes it.
        Assert.True(s.Flush());
        Assert.Equal(5, new DeviceSettings(dir.Path).GetInt("days"));
        Assert.Equal(1, log.Count(LogLevel.Info, "[Settings] settings.json is written again"));
    }

    [Fact]
    public void The_end_of_the_run_waits_for_the_settings_and_a_frame_logs_what_the_writer_said()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var file = Path.Combine(dir.Path, DeviceSettings.FileName);
        // The runtime's own settings live in dir, which outlives the world, so the file can be
        // read after the run has ended.
        using (var world = new TestWorld(persistentFolder: dir.Path))
        {
            Directory.CreateDirectory(file); // in the way: the first write fails
            world.Runtime.Settings.SetInt("days", 6);
            Assert.False(world.Runtime.Settings.Flush(TimeSpan.FromSeconds(10)));
            Directory.Delete(file);
            world.Runtime.Settings.SetInt("days", 7);
            var until = DateTime.UtcNow.AddSeconds(10);
            // The writer works on its own thread, and its messages reach the engine log only when
            // a frame passes them on. The loop therefore keeps stepping, sleeps briefly to let the
            // writer work, and gives up after ten seconds.
            while (log.Count(LogLevel.Info, "is written again") == 0 && DateTime.UtcNow < until)
            {
                world.Host.Step();
                Thread.Sleep(5);
            }
            Assert.Equal(1, log.Count(LogLevel.Info, "[Settings] settings.json is written again"));
            world.Runtime.Settings.SetInt("days", 8);
            // There is no Flush after the last change, so the 8 read below is there only because
            // Shutdown waits for the writer.
            world.Runtime.Shutdown();
        }
        Assert.Equal(8, new DeviceSettings(dir.Path).GetInt("days"));
    }

    [Fact]
    public void Settings_are_written_off_the_calling_thread_and_the_newest_values_win()
    {
        using var gate = new ManualResetEventSlim();
        var written = new List<string>();
        var threads = new HashSet<int>();
        var writer = new BackgroundFileWriter("test.json", bytes =>
        {
            // Holds the writer thread inside its first write until the test opens the gate, so
            // that later submissions pile up in a known order.
            gate.Wait();
            lock (written) { written.Add(System.Text.Encoding.UTF8.GetString(bytes)); threads.Add(Environment.CurrentManagedThreadId); }
        });

        writer.Submit("a"u8.ToArray()); // taken at once, held in the write
        // False here means that the time ran out, not that a write failed.
        Assert.False(writer.Flush(TimeSpan.FromMilliseconds(50)));
        writer.Submit("b"u8.ToArray());
        writer.Submit("c"u8.ToArray());
        gate.Set();

        Assert.True(writer.Flush(TimeSpan.FromSeconds(10)));
        Assert.False(writer.HasUnwritten);
        // While "a" was being written, "c" took the place of the waiting "b". Only the newest
        // contents are kept, so "b" never reaches the disk.
        Assert.Equal(["a", "c"], written);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
    }

    [Fact]
    public void A_failed_write_is_tried_again_by_itself()
    {
        int calls = 0;
        var writer = new BackgroundFileWriter("test.json", _ =>
        {
            // Calls 1 and 2 fail and call 3 succeeds. Nothing is submitted again in between, so
            // the repeats come from the writer's own retry delay.
            if (Interlocked.Increment(ref calls) < 3) throw new IOException("No space left on device");
        }) { RetryDelay = TimeSpan.FromMilliseconds(20) };
        var reports = new List<LogEntry>();

        writer.Submit([1]);
        var until = DateTime.UtcNow.AddSeconds(10);
        while (writer.HasUnwritten && DateTime.UtcNow < until) Thread.Sleep(5);
        // Reports wait in the writer until someone takes them. Two failures and a success give two
        // entries: one error, then one info.
        writer.TakeReports(reports.Add);

        Assert.False(writer.HasUnwritten);
        Assert.Equal(3, calls);
        Assert.Equal([LogLevel.Error, LogLevel.Info], reports.Select(r => r.Level));
        Assert.Contains("No space left on device", reports[0].Message);
    }
}
