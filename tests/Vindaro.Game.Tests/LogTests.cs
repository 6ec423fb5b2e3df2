using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public class LogTests : IDisposable
{
    private sealed class Label : ITextLabel
    {
        public string Text { get; set; } = "";
    }

    private readonly ICrashReporter _previous = CrashReporter.Current;
    private readonly InMemoryCrashReporter _reporter = new();

    public LogTests() => CrashReporter.Current = _reporter;

    public void Dispose() => CrashReporter.Current = _previous;

    [Fact]
    public void EachLevelReachesTheEngineLogAndTheCrashReporter()
    {
        using var rt = new TestRuntime();
        using var log = new TestRuntime.LogCapture();

        Log.Info("hello");
        Log.Warning("careful");
        Log.Error("broken");

        Assert.Equal(["log  hello"], log.Messages(LogLevel.Info));
        Assert.Equal(["careful"], log.Messages(LogLevel.Warning));
        Assert.Equal(["broken"], log.Messages(LogLevel.Error));
        Assert.Equal(1, EngineLog.ErrorCount);

        var lines = _reporter.Lines.ToList();
        Assert.Equal("[info] hello", lines[0]);
        Assert.StartsWith("[warning] careful *** TRACE: ", lines[1]);
        Assert.EndsWith(" ***", lines[1]);
        Assert.StartsWith("[error] broken *** TRACE: ", lines[2]);
        Assert.Equal("broken", Assert.Single(_reporter.NonFatals).Message);
    }

    [Fact]
    public void ErrorWithoutAnyOnScreenLabelStillLogsAndReports()
    {
        using var rt = new TestRuntime();
        rt.Scene.CreateObject("log").AddComponent<Log>(); // placed, but no label assigned
        rt.Host.Step();

        Log.Error("no label");

        Assert.Equal(1, EngineLog.ErrorCount);
        Assert.Single(_reporter.NonFatals);
        Assert.Contains(_reporter.Lines, l => l.StartsWith("[error] no label", StringComparison.Ordinal));
    }

    [Fact]
    public void ACaughtErrorIsReportedItselfAndItsMessageLineOnlyWhenGiven()
    {
        using var rt = new TestRuntime();
        using var log = new TestRuntime.LogCapture();
        var boom = new InvalidOperationException("boom");

        Log.Error(boom, "");
        Assert.Equal(["System.InvalidOperationException: boom"], log.Messages(LogLevel.Error));

        Log.Error(boom, "while saving");
        Assert.Equal(["System.InvalidOperationException: boom", "while saving", "System.InvalidOperationException: boom"], log.Messages(LogLevel.Error));
        Assert.All(_reporter.NonFatals, e => Assert.Same(boom, e));
    }

    [Fact]
    public void TheOnScreenLabelShowsNewestLinesFirstInTheirColours()
    {
        using var rt = new TestRuntime();
        var label = new Label();
        var component = rt.Scene.CreateObject("log").AddComponent<Log>();
        component.Text = label;
        rt.Host.Step();

        Log.Info("one");
        Log.Error("two");
        EngineLog.Warning("engine");

        // Engine lines carry a multi-line stack trace, so split on the line terminator.
        var lines = label.Text.Split("</color> \n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.Contains("<color=black>engine : ", lines[0]);
        Assert.EndsWith("<color=red>two", lines[1]);
        Assert.EndsWith("<color=black>one", lines[2]);
        Assert.Matches(@"^\[\d\d:\d\d:\d\d \d{0,3}\] <color=", lines[2]);
    }

    [Theory]
    [InlineData(0, "[10:11:12 ] <color=red>x</color> \n")]
    [InlineData(500, "[10:11:12 5] <color=red>x</color> \n")]
    [InlineData(123, "[10:11:12 123] <color=red>x</color> \n")]
    public void TheTimeStampDropsTrailingZerosOfTheFraction(int millis, string expected)
    {
        var t = new DateTime(2024, 1, 2, 10, 11, 12, millis, DateTimeKind.Utc);
        Assert.Equal(expected, Log.FormatLine(t, "x", "red"));
    }

    [Fact]
    public void TheCrashReporterKeepsOnlyTheLatestLines()
    {
        var reporter = new InMemoryCrashReporter(capacity: 2);
        reporter.Log("a");
        reporter.Log("b");
        reporter.Log("c");
        Assert.Equal(["b", "c"], reporter.Lines);
    }
}
