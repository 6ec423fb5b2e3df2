/*
 * Checks that queued analytics events reach their file in order when the run ends, when writes
 * fail for a while and when the file outgrows its limit. The first test goes through
 * FirebaseAnalyticsUtils and a whole runtime; the others drive an AnalyticsWriter directly with
 * numbered events. Names reads the event names back from the file, so order and loss show up as a
 * plain list comparison.
 */
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>Analytics events written off the main loop: in order, all of them by the end of the run, failures retried.</summary>
public sealed class AnalyticsWriterTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vindaro-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a folder that was never created throws DirectoryNotFoundException, which is an
        // IOException, so a test that leaves _folder unused still ends cleanly.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private static AnalyticsEvent Event(int i) => new(new DateTime(2026, 3, 9, 8, 30, 0), "e" + i, new() { ["n"] = i });

    private static string[] Names(string path) =>
        File.ReadAllLines(path).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray();

    [Fact]
    public void The_end_of_the_run_waits_for_every_event_in_order()
    {
        string path;
        using (var t = new TestRuntime())
        {
            path = Path.Combine(t.DataFolder, FirebaseAnalyticsUtils.FileName);
            // No Flush follows the loop, so Shutdown alone has to get the 200 events into the
            // file.
            for (int i = 0; i < 200; i++) FirebaseAnalyticsUtils.LogEvent("e" + i);
            t.Runtime.Shutdown(); // the quit path, before the folder goes
            Assert.Equal(Enumerable.Range(0, 200).Select(i => "e" + i), Names(path));
        }
    }

    [Fact]
    public void A_failed_write_is_reported_once_and_retried_with_the_events_in_order()
    {
        var path = Path.Combine(_folder, "sub", FirebaseAnalyticsUtils.FileName); // its folder is missing: appends fail
        // The limit of 1,048,576 is far above three short lines, so no cut interferes. With a 20
        // ms delay, the 100 ms sleep below leaves room for several retries.
        var writer = new AnalyticsWriter(path, 1 << 20) { RetryDelay = TimeSpan.FromMilliseconds(20) };
        var reports = new List<LogEntry>();
        writer.Enqueue(Event(0));
        Assert.False(writer.Flush(TimeSpan.FromSeconds(5)));
        writer.Enqueue(Event(1));
        Assert.False(writer.Flush(TimeSpan.FromSeconds(5)));
        Thread.Sleep(100); // a few timed retries, all failing
        writer.TakeReports(reports.Add);
        // Two failed flushes and the timed retries together give a single warning, so a lasting
        // failure does not fill the log.
        Assert.Equal([LogLevel.Warning], reports.Select(r => r.Level));

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        writer.Enqueue(Event(2));
        Assert.True(writer.Flush(TimeSpan.FromSeconds(5)));
        writer.TakeReports(reports.Add);
        // The list still holds the first warning, so the second TakeReports added just the Info
        // entry that marks the recovery.
        Assert.Equal([LogLevel.Warning, LogLevel.Info], reports.Select(r => r.Level));
        Assert.Equal(["e0", "e1", "e2"], Names(path));
    }

    [Fact]
    public void A_file_past_its_size_is_cut_to_its_newest_half_before_the_next_events()
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, FirebaseAnalyticsUtils.FileName);
        // A line here is over 50 characters long, so ten of them go well past the limit of 100.
        var writer = new AnalyticsWriter(path, 100);
        for (int i = 0; i < 10; i++) writer.Enqueue(Event(i));
        Assert.True(writer.Flush(TimeSpan.FromSeconds(5)));
        writer.Enqueue(Event(10));
        Assert.True(writer.Flush(TimeSpan.FromSeconds(5)));
        var names = Names(path);
        Assert.Equal("e10", names[^1]);
        Assert.True(names.Length < 11, "the old half is gone");
        // Sorted by number, because as text "e10" would come before "e2".
        Assert.Equal(names.OrderBy(n => int.Parse(n[1..])), names);
    }
}
