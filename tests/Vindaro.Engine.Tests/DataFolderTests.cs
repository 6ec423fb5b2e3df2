/*
 * Checks what protects a data folder that several runs, games or users may touch. The lock admits
 * one holder at a time, the log file rotates and hides personal details, and files are created for
 * their owner only. The settings recover from a damaged file through a backup taken at the start
 * of a run. The tests use real files in a temporary folder and simulate crashes by writing broken
 * or leftover files between two openings of the settings.
 */
using System.Text.Json;

namespace Vindaro.Engine.Tests;

/// <summary>The data folder shared by children on one computer: one game at a time, a log, private files, safe settings.</summary>
public class DataFolderTests
{
    [Fact]
    public void Only_one_holder_of_a_folder_at_a_time()
    {
        using var dir = new TempFolder();
        Assert.True(DataFolderLock.NoOtherGameHolds(dir.Path));
        using (var first = DataFolderLock.TryAcquire(dir.Path, out var outcome, out _))
        {
            Assert.NotNull(first);
            Assert.Equal(DataFolderLock.Outcome.Held, outcome);
            // A second attempt fails even inside the same process, and the outcome then reads
            // HeldByAnotherGame. NoOtherGameHolds differs: it does not count a lock held by this
            // process.
            Assert.Null(DataFolderLock.TryAcquire(dir.Path, out var second, out _));
            Assert.Equal(DataFolderLock.Outcome.HeldByAnotherGame, second);
            Assert.True(DataFolderLock.NoOtherGameHolds(dir.Path)); // the holder is this process
        }
        // Leaving the block above disposed the first lock, which is what frees the folder.
        using var again = DataFolderLock.TryAcquire(dir.Path, out var third, out _);
        Assert.Equal(DataFolderLock.Outcome.Held, third);
    }

    [Fact]
    public void The_log_file_keeps_five_runs_and_holds_no_absolute_path_or_email()
    {
        using var dir = new TempFolder();
        for (int run = 1; run <= 7; run++)
        {
            // The log is closed at the end of each pass, so one pass stands for one run of the
            // game.
            using var file = EngineLogFile.Open(dir.Path, out var problem);
            Assert.NotNull(file);
            EngineLog.Info("run " + run + " saved " + Path.Combine(dir.Path, "saveData.json") + " for parent.name+tag@example.org");
        }
        var logs = Path.Combine(dir.Path, EngineLogFile.FolderName);
        Assert.Equal(EngineLogFile.RunsKept, Directory.GetFiles(logs).Length);
        var newest = File.ReadAllText(EngineLogFile.PathIn(dir.Path));
        // The path is cut down to its file name and the address is replaced, while the rest of the
        // line stays readable.
        Assert.Contains("[info] run 7 saved saveData.json for <e-mail>", newest);
        Assert.DoesNotContain(dir.Path, newest);
        // The newest run has number 0, so after seven runs number 4 holds run 7 - 4 = 3, the
        // oldest one kept.
        Assert.Contains("run 3 ", File.ReadAllText(Path.Combine(logs, EngineLogFile.RunFileName(4))));
    }

    [SkippableFact]
    public void Folders_and_files_are_for_their_owner_only()
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes are a Unix matter");
        using var dir = new TempFolder();
        // Neither folder exists yet, so the settings have to create them, with the private mode
        // from the start.
        var data = Path.Combine(dir.Path, "new", "Vindaro");
        var s = new DeviceSettings(data);
        s.SetInt("x", 1);
        Assert.True(s.Flush());
        AtomicFile.WriteAllText(Path.Combine(data, "saveData.json"), "{}");
        using (var log = EngineLogFile.Open(data, out _)) EngineLog.Info("hello");
#pragma warning disable CA1416 // guarded by the skip above
        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(data));
        Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(Path.Combine(data, EngineLogFile.FolderName)));
        // The search covers the settings, the save file and the log in its subfolder, which are
        // written by three different classes.
        foreach (var file in Directory.GetFiles(data, "*", SearchOption.AllDirectories))
            Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(file));
#pragma warning restore CA1416
    }

    [Fact]
    public void Unreadable_settings_are_kept_aside_under_a_free_name_and_the_backup_is_read()
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        // The file as it was at the start of the run becomes the backup before the first write.
        dir.Write(DeviceSettings.FileName, "{\"lastPlayerIdUsed\":\"abc\",\"days\":3}");
        var first = new DeviceSettings(dir.Path);
        first.SetInt("days", 4);
        Assert.True(first.Flush());
        // The backup still says 3, the value from before this run, while the settings file already
        // holds 4.
        Assert.Equal(3, JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, DeviceSettings.BackupFileName))).RootElement.GetProperty("days").GetInt32());

        for (int crash = 0; crash < 2; crash++)
        {
            // Each pass damages the file and opens the settings again. Nothing is written in
            // between, so "abc" can only come from the backup, which must survive both passes.
            dir.Write(DeviceSettings.FileName, "{\"torn");
            var s = new DeviceSettings(dir.Path);
            Assert.Equal("abc", s.GetString("lastPlayerIdUsed"));
        }
        var aside = Directory.GetFiles(dir.Path, DeviceSettings.FileName + DeviceSettings.UnreadableSuffix + "*");
        Assert.Equal(2, aside.Length); // the second never replaced the first
        Assert.All(aside, f => Assert.Equal("{\"torn", File.ReadAllText(f)));
        Assert.Equal(0, log.Count(LogLevel.Error, "could not be moved"));
    }

    [Fact]
    public void Temporary_settings_files_left_by_a_kill_are_removed_at_start()
    {
        using var dir = new TempFolder();
        var leftover = dir.Write(".settings.json.4242.abcd1234.tmp", "{\"half");
        var other = dir.Write(".notes.txt.4242.abcd1234.tmp", "not ours");
        // The cleanup happens in the constructor, here while this process holds the folder lock.
        // It goes by file name: only leftovers of settings.json are removed, and those of other
        // files stay.
        using (DataFolderLock.TryAcquire(dir.Path, out _, out _)) _ = new DeviceSettings(dir.Path);
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(other));
    }

    /// <summary>
    /// Quotes, backslashes and control characters must be escaped. The serializer's default encoder
    /// would also escape é, &lt;, &amp;, ' and +, which these options leave as typed.
    /// </summary>
    [Theory]
    [InlineData("Zoé 🦊", "\"Zoé 🦊\"")]
    [InlineData("a\"b\\c", "\"a\\\"b\\\\c\"")]
    [InlineData("line\nnext\u0001", "\"line\\nnext\\u0001\"")]
    [InlineData("<html> & 'x' +", "\"<html> & 'x' +\"")]
    public void Json_text_keeps_every_character_but_what_json_must_escape(string value, string json)
    {
        var text = JsonSerializer.Serialize(value, JsonUtil.Options);
        Assert.Equal(json, text);
        // Read back with the default options, to show that the text is ordinary JSON that needs no
        // special reader.
        Assert.Equal(value, JsonSerializer.Deserialize<string>(text));
    }
}
