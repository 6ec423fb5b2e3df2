using Vindaro.Desktop.Hosting;
using System.Diagnostics;

namespace Vindaro.Desktop.Tests;

/// <summary>Runs the built game executable as a player or CI would.</summary>
public class ExecutableTests
{
    private static (int Code, string Out, string Err) RunGame(string args, bool keepDisplay, int timeoutSeconds = 120)
    {
        var start = new ProcessStartInfo("dotnet", $"\"{TestContent.GameAssembly}\" {args}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!keepDisplay) start.Environment.Remove("DISPLAY");
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end within {timeoutSeconds} s: {stderr.Result}");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void Headless_run_needs_no_display_and_ends_after_its_frames()
    {
        var data = TestContent.NewTempFolder();
        var (code, stdout, stderr) = RunGame($"--headless --frames 10 --data-dir \"{data}\"", keepDisplay: false);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Equal("", stdout.Trim()); // standard output is kept for machine-readable lines
    }

    [Fact]
    public async Task A_termination_signal_ends_the_run_through_the_normal_shutdown()
    {
        var start = new ProcessStartInfo("dotnet", $"\"{TestContent.GameAssembly}\" --headless --frames 2000000000 --data-dir \"{TestContent.NewTempFolder()}\"")
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        var err = new System.Text.StringBuilder();
        var ready = new TaskCompletionSource();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (err) err.AppendLine(e.Data);
            if (e.Data == Vindaro.Desktop.Hosting.HeadlessRun.ReadyLine) ready.TrySetResult();
        };
        process.BeginErrorReadLine();
        // The signal goes once the frame loop runs, however long the start-up took.
        var first = await Task.WhenAny(ready.Task, Task.Delay(60_000));
        if (first != ready.Task)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game never said it was running: " + err);
        }
        using (var kill = Process.Start("kill", $"-TERM {process.Id}")) kill.WaitForExit();
        if (!process.WaitForExit(30_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the run ignored the termination signal");
        }
        process.WaitForExit();
        Assert.True(process.ExitCode == 130, $"exit {process.ExitCode}: {err}");
    }

    /// <summary>Keys that measure the machine, not the game: left out when two runs are compared.</summary>
    private static readonly string[] TimingKeys = ["wallSeconds"];

    private static string GameSummary(string stdout)
    {
        var line = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last().Trim();
        var summary = System.Text.Json.Nodes.JsonNode.Parse(line)!.AsObject();
        foreach (var key in TimingKeys) summary.Remove(key);
        return summary.ToJsonString();
    }

    [SkippableFact]
    public async Task Self_played_runs_with_one_seed_print_the_same_summary()
    {
        var day = DateTime.Now.Date;
        // Side by side, so that the runs' timings differ as much as they can: a draw made off the main loop shows.
        var runs = await Task.WhenAll(Enumerable.Range(0, 3).Select(run => Task.Run(() =>
        {
            // Whether the play went well is the other self-play checks' business; here the runs must only agree.
            var (code, stdout, stderr) = RunGame($"--headless --autoplay 5 --seed 11 --data-dir \"{TestContent.NewTempFolder()}\"", keepDisplay: false, timeoutSeconds: 300);
            Assert.True(code is 0 or 1 && stdout.Trim().Length > 0, $"run {run}: exit {code} without a summary: {stderr}");
            return GameSummary(stdout) + " exit " + code;
        })));
        // The game's clock starts at the wall clock: runs on either side of midnight may differ by rights.
        Skip.If(DateTime.Now.Date != day, "the runs started on different days");
        Assert.All(runs, r => Assert.Equal(runs[0], r));
    }

    [Theory]
    [InlineData("--frames zero")]
    [InlineData("--bogus")]
    [InlineData("--headless --screenshot shot.png")]
    public void Bad_options_print_the_usage_and_exit_2(string args)
    {
        var (code, _, stderr) = RunGame(args, keepDisplay: false);
        Assert.Equal(2, code);
        Assert.Contains("usage:", stderr);
    }

    [SkippableFact]
    public void Window_screenshot_is_a_full_non_blank_frame()
    {
        Needs.Display("the window smoke test");
        var folder = TestContent.NewTempFolder();
        var png = Path.Combine(folder, "shots", "frame.png");
        var (code, _, stderr) = RunGame($"--screenshot \"{png}\" --frames 5 --data-dir \"{Path.Combine(folder, "data")}\"", keepDisplay: true);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.True(File.Exists(png), "no screenshot written");

        var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(png), StbImageSharp.ColorComponents.RedGreenBlue);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Data.Length; i += 3 * 97)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(colours.Count >= 3, $"only {colours.Count} colours: the frame looks blank");
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        Needs.Display("a screenshot run");
        var folder = TestContent.NewTempFolder();
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "");
        var (code, _, stderr) = RunGame($"--screenshot \"{Path.Combine(blocker, "x.png")}\" --frames 2 --data-dir \"{folder}\"", keepDisplay: true);
        Assert.NotEqual(0, code);
        Assert.Contains("[Screenshot]", stderr);
    }

    [Fact]
    public async Task A_second_game_on_the_same_folder_refuses_with_exit_3_and_the_first_keeps_its_profiles()
    {
        var data = TestContent.NewTempFolder();
        var golden = Path.Combine(AppContext.BaseDirectory, "Fixtures", "saves", "save-v7.json");
        File.Copy(golden, Path.Combine(data, "saveData.json"));
        var start = new ProcessStartInfo("dotnet", $"\"{TestContent.GameAssembly}\" --headless --frames 2000000000 --data-dir \"{data}\"")
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var firstErr = new System.Text.StringBuilder();
        var ready = new TaskCompletionSource();
        using var first = new Process { StartInfo = start };
        first.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (firstErr) firstErr.AppendLine(e.Data);
            if (e.Data == Vindaro.Desktop.Hosting.HeadlessRun.ReadyLine) ready.TrySetResult();
        };
        first.Start();
        first.BeginErrorReadLine();
        try
        {
            Assert.True(await Task.WhenAny(ready.Task, Task.Delay(60_000)) == ready.Task, "the first game never got going");
            var (code, stdout, stderr) = RunGame($"--headless --frames 5 --data-dir \"{data}\"", keepDisplay: false);
            Assert.Equal(3, code);
            Assert.Contains("Vindaro is already open", stderr);
            Assert.DoesNotContain("   at ", stderr);
            Assert.Equal("", stdout.Trim());

            // in the window the second game shows the same news on a card before it closes
            var card = Path.Combine(TestContent.NewTempFolder(), "in-use.png");
            var (windowCode, _, _) = RunGame($"--screenshot \"{card}\" --frames 10 --data-dir \"{data}\"", keepDisplay: false);
            Assert.Equal(3, windowCode);
            Assert.True(File.Exists(card), "the second game's window drew no card");
        }
        finally
        {
            using (var kill = Process.Start("kill", $"-TERM {first.Id}")) kill.WaitForExit();
            if (!first.WaitForExit(30_000)) first.Kill(entireProcessTree: true);
        }
        Assert.True(first.ExitCode == 130, $"exit {first.ExitCode}: {firstErr}");
        var text = File.ReadAllText(Path.Combine(data, "saveData.json"));
        Assert.Contains("Qx7bT2mK9pLa", text);
        Assert.Contains("b8FhZ0aQw3Ne", text);
    }

    [Theory]
    [InlineData("file")]            // a file stands where the folder should be
    [InlineData("file/sub/folder")] // a folder cannot be made under a file
    public void A_data_folder_that_cannot_be_made_gives_one_sentence_and_exit_2(string below)
    {
        var root = TestContent.NewTempFolder();
        File.WriteAllText(Path.Combine(root, "file"), "");
        var (code, _, stderr) = RunGame($"--headless --frames 5 --data-dir \"{Path.Combine(root, below)}\"", keepDisplay: false);
        Assert.Equal(2, code);
        Assert.StartsWith("Vindaro cannot ", stderr.Trim());
        Assert.Single(stderr.Trim().Split('\n'));
    }

    [Fact]
    public void Help_lists_every_option_and_the_exit_codes()
    {
        var (code, stdout, _) = RunGame("--help", keepDisplay: false);
        Assert.Equal(0, code);
        foreach (var option in new[] { "--data-dir", "--lang", "--seed", "--headless", "--screenshot", "--frames", "--scene", "--autoplay", "--keyboard-only", "--log-level", "--dev-tools", "--help" })
            Assert.Contains(option, stdout);
        Assert.Contains("3    another game holds this data folder", stdout);
    }

    [Fact]
    public void Opening_an_old_save_writes_the_migration_lines_to_the_log_file()
    {
        var data = TestContent.NewTempFolder();
        var golden = Path.Combine(AppContext.BaseDirectory, "Fixtures", "saves", "save-v5.json");
        File.Copy(golden, Path.Combine(data, "saveData.json"));
        var (code, _, stderr) = RunGame($"--headless --frames 60 --log-level error --data-dir \"{data}\"", keepDisplay: false);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.DoesNotContain("màj save", stderr); // info lines stay off the console at this level
        var log = File.ReadAllText(Path.Combine(data, "logs", "vindaro.log"));
        Assert.Contains("[info] log  màj save 5 => 6", log);
        Assert.Contains("[info] log  màj save 5 => 7", log);
        Assert.DoesNotContain(data, log);
        Assert.Single(Directory.GetFiles(data, "saveData.json.v5-*"));
    }

    [SkippableFact]
    public void The_start_timeline_is_written_at_debug_level_only_and_a_window_start_keeps_what_speeds_up_the_next()
    {
        var (code, _, stderr) = RunGame($"--headless --frames 5 --log-level info --data-dir \"{TestContent.NewTempFolder()}\"", keepDisplay: false);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.DoesNotContain("[Boot]", stderr);

        Needs.Display("a window start");
        var data = TestContent.NewTempFolder();
        (code, _, stderr) = RunGame($"--frames 240 --log-level debug --data-dir \"{data}\"", keepDisplay: true);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        foreach (var step in new[] { "options read", "window created", "first frame drawn", "first frame of scene 'Account' drawn" })
            Assert.Contains(") " + step, stderr);
        Assert.Contains(StartPictures.KeptLine, stderr);
        Assert.NotEmpty(Directory.GetFiles(StartPictures.FolderIn(data)));
        Assert.True(File.Exists(Path.Combine(data, "cache", StartupCode.ProfileName)), "the code compiled at start is recorded for the next start");
    }
}
