using System.Text.Json;
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>The self-playing check run over the real game and content, the way the executable runs it.</summary>
public sealed class AutoplayTests : IDisposable
{
    // A day takes a few thousand frames; this is far beyond what a working game needs for two.
    private const int FrameLimit = 60 * 60 * 15;

    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "vindaro-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplayTests()
    {
        Directory.CreateDirectory(_dataFolder);
    }

    public void Dispose()
    {
        MessageBus.UnSubscribeAll();
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private sealed record Run(int? ExitCode, JsonElement Summary, string Output, List<string> Errors);

    /// <summary>Boots the game with --autoplay on the shared data folder and steps it until it quits.</summary>
    private Run Play(int days, Action<Runtime>? breakGame = null, long seed = 7, string? lang = null, bool keyboardOnly = false, int? level = null,
        Action<Runtime>? everyFrame = null)
    {
        MessageBus.UnSubscribeAll();
        EngineLog.ResetCounters();
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = TestRuntime.RepositoryDataFolder(), PersistentDataFolder = _dataFolder });
        var runtime = host.Runtime;
        var output = new StringWriter();
        using var log = new TestRuntime.LogCapture();
        try
        {
            var options = new GameStartOptions { AutoplayDays = days, Seed = seed, Scene = SplashSceneBuilder.SceneName, Lang = lang, DeviceLanguage = SystemLanguage.English, KeyboardOnly = keyboardOnly, Level = level };
            VindaroApp.Boot(runtime, options);
            var driver = runtime.Scenes.FindObjectOfType<AutoplayDriver>()!;
            driver.output = output;
            bool broken = false;
            for (int frame = 0; frame < FrameLimit && runtime.RequestedExitCode == null; frame++)
            {
                if (!broken && breakGame != null && runtime.Scenes.FindObjectOfType<Classroom>() is { isInitialized: true })
                {
                    breakGame(runtime);
                    broken = true;
                }
                host.Step();
                everyFrame?.Invoke(runtime);
            }
        }
        finally
        {
            runtime.Shutdown();
        }
        var text = output.ToString();
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, "expected one summary line, got: " + text + "\nerrors: " + string.Join("\n", log.Messages(LogLevel.Error)));
        return new Run(runtime.RequestedExitCode, JsonDocument.Parse(lines[0]).RootElement.Clone(), text, log.Messages(LogLevel.Error).ToList());
    }

    private static int Int(Run r, string name) => r.Summary.GetProperty(name).GetInt32();

    [Fact]
    public void TwoDaysOnAFreshDeviceCreateAProfileAndPlayCleanly()
    {
        var run = Play(days: 2);

        Assert.True(run.ExitCode == 0, run.Output + string.Join("\n", run.Errors));
        Assert.Equal(2, Int(run, "days"));
        Assert.Equal(0, Int(run, "errors"));
        Assert.True(run.Summary.GetProperty("profileCreated").GetBoolean());
        Assert.Equal(AutoplayDriver.ProfileName, run.Summary.GetProperty("profile").GetString());
        Assert.Equal(2, Int(run, "registersCompleted"));
        // The new class has two pupils, never absent; both are seated each morning, and the desk
        // bought on the first day brings a third pupil into the class.
        Assert.Contains("DESK_2", run.Summary.GetProperty("purchases").EnumerateArray().Select(p => p.GetString()));
        Assert.Equal(3, Int(run, "classSize"));
        Assert.InRange(Int(run, "pupilsSeated"), 4, 5);
        Assert.True(Int(run, "credits") > 0);
        Assert.True(Int(run, "level") >= 1);
        AssertLessonsAddUp(run, days: 2);
    }

    [Theory]
    [InlineData("es", 3, false)]
    [InlineData("de", 5, false)]
    public void ANewProfileFollowsTheRobotFromTheFirstBellToTheBooks(string lang, long seed, bool keyboardOnly)
    {
        var run = Play(days: 3, seed: seed, lang: lang, keyboardOnly: keyboardOnly);

        Assert.True(run.ExitCode == 0, run.Output + string.Join("\n", run.Errors));
        var steps = run.Summary.GetProperty("tutorialSteps").EnumerateArray().Select(s => s.GetInt32()).ToList();
        // every step that does something, once, in order: the first day, the level-2 decoration and second morning, the books;
        // with the keys alone too (the desk's marker and its looks are reached with Tab)
        Assert.Equal(Tutorial.EntrySteps, steps);
        Assert.True(Int(run, "level") >= 3);
        Assert.True(Int(run, "skinsApplied") >= 1);
    }

    [Fact]
    public void WithTheKeysAloneEveryThingTheRobotPointsAtIsReachedAndTheGuideEnds()
    {
        // step and name of each target the robot made pulse -> whether the focus order held it while it pulsed
        var pointed = new Dictionary<string, bool>();
        void Watch(Runtime r)
        {
            var guide = r.Scenes.FindObjectOfType<Tutorial>();
            if (guide?.FocusCurrent is not { IsDestroyed: false, ActiveInHierarchy: true } target) return;
            var key = guide.Step + " " + target.Name;
            if (pointed.GetValueOrDefault(key)) return;
            pointed[key] = FocusCandidates.ControlFor(target, r.Input.Navigator.Candidates()) != null;
        }

        var run = Play(days: 4, seed: 3, lang: "en", keyboardOnly: true, everyFrame: Watch);

        Assert.True(run.ExitCode == 0, run.Output + string.Join("\n", run.Errors));
        Assert.Equal(Tutorial.EntrySteps, run.Summary.GetProperty("tutorialSteps").EnumerateArray().Select(s => s.GetInt32()));
        Assert.True(Int(run, "skinsApplied") >= 1, "the desk's marker and its looks are chosen with the keys");
        Assert.Empty(pointed.Where(p => !p.Value).Select(p => p.Key));
        // each step that points at something was seen pointing (the dock, the close buttons, Alice, the date, the
        // stickers, the shop, the board's menus and question, the decoration's arrow, marker, look and close, the books)
        Assert.Equal(new[] { 20, 29, 30, 39, 40, 41, 42, 49, 50, 51, 52, 200, 202, 203, 209, 211, 300, 301 },
            pointed.Keys.Select(k => int.Parse(k.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)).Distinct().Order());
    }

    [Fact]
    public void AKeyboardOnlyDayPlaysWithKeysAloneAndReportsTheSameKeys()
    {
        // A teacher past the first day: the robot's level-2 news would end the lessons early.
        var keys = Play(days: 1, seed: 3, keyboardOnly: true, level: 2);
        Assert.True(keys.ExitCode == 0, keys.Output + string.Join("\n", keys.Errors));
        Assert.True(keys.Summary.GetProperty("keyboardOnly").GetBoolean());
        Assert.Equal(0, Int(keys, "errors")); // a pointer event fed by the run would be an error
        Assert.Equal(2, Int(keys, "pupilsSeated"));
        Assert.True(Int(keys, "goodPointsGiven") > 0, "stickers are carried with the keyboard too");
        AssertLessonsAddUp(keys, days: 1);

        Directory.Delete(_dataFolder, recursive: true);
        var pointer = Play(days: 1, seed: 3, level: 2);
        var pointerKeys = pointer.Summary.EnumerateObject().Select(p => p.Name).ToList();
        Assert.DoesNotContain("keyboardOnly", pointerKeys);
        Assert.Equal(pointerKeys, keys.Summary.EnumerateObject().Select(p => p.Name).Where(n => n != "keyboardOnly"));
    }

    [Fact]
    public void AKeyboardOnlyRunFailsWhenTheBellCannotBeReachedWithTheKeyboard()
    {
        var run = Play(days: 1, keyboardOnly: true, breakGame: r =>
        {
            var bell = r.Scenes.FindObjectOfType<BellButton>()!;
            (bell.bellCollider?.GameObject ?? bell.GameObject).AddComponent<KeyboardBlind>();
            bell.GameObject.AddComponent<KeyboardBlind>();
        });

        Assert.Equal(1, run.ExitCode);
        Assert.Equal("the bell to be reachable with the keyboard", run.Summary.GetProperty("stuck").GetString());
    }

    /// <summary>Hides a control from the keyboard focus (the fault a keyboard-only run must catch).</summary>
    private sealed class KeyboardBlind : Component, INotFocusable { }

    [Fact]
    public void AFrenchDayGoesThroughTheFrenchMenusToo()
    {
        // A teacher past the first day: the robot's level-2 news would end the lessons early.
        var run = Play(days: 1, seed: 11, lang: "fr", level: 2);

        Assert.True(run.ExitCode == 0, run.Output + string.Join("\n", run.Errors));
        // The French board has its own subject menu (maths, French, English), its own template exercises among them.
        AssertLessonsAddUp(run, days: 1);
    }

    [Fact]
    public void ACalculatorThatCannotValidateMakesTheRunFailAsStuck()
    {
        var run = Play(days: 1, breakGame: r => r.Scenes.FindObjectOfType<CalculatorUIPanel>(includeInactive: true)!.ButtonValide!.Enabled = false);

        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith("the calculator", run.Summary.GetProperty("stuck").GetString());
        // The day stopped at the first calculator: the questions before it are reported all the same.
        Assert.True(Int(run, "questionsAsked") >= 1);
        Assert.Equal(0, Int(run, "calculatorUses"));
    }

    [Fact]
    public void AFinalSaveThatCannotBeWrittenFailsTheRun()
    {
        var disk = new FailingSaveFiles { Full = false };
        var run = Play(days: 1, breakGame: _ =>
        {
            // The disk fills up once the classroom is open.
            SaveManager.Instance!.FileSystem = disk;
            disk.Full = true;
        });

        Assert.Equal(1, run.ExitCode);
        Assert.False(run.Summary.GetProperty("saved").GetBoolean());
        Assert.Equal(JsonValueKind.Null, run.Summary.GetProperty("stuck").ValueKind);
        Assert.Contains(run.Errors, e => e.Contains("could not be written (No space left on device)"));
        Assert.True(disk.FailedWrites > 0);
    }

    private static List<JsonElement> Questions(Run run) => run.Summary.GetProperty("questions").EnumerateArray().ToList();

    /// <summary>
    /// The lesson fields agree with each other and with the board's rule: a pupil's answer is held
    /// right exactly when it is the right result; every question ends on one right judgement; the
    /// calculator is used for every wrong arithmetic answer (the class's levels are past the
    /// keypad's threshold from the start).
    /// </summary>
    private static void AssertLessonsAddUp(Run run, int days)
    {
        var questions = Questions(run);
        // The robot's first day has the date written once more, at its date step.
        int guidedDates = run.Summary.GetProperty("tutorialSteps").EnumerateArray().Any(s => s.GetInt32() == 31) ? 1 : 0;
        Assert.Equal(days + guidedDates, Int(run, "datesWritten"));
        Assert.Equal(days, Int(run, "pupilQuestionsAnswered"));
        Assert.Equal(questions.Count, Int(run, "questionsAsked"));
        Assert.Equal(questions.Count, Int(run, "judgedRight"));
        Assert.InRange(Int(run, "judgedWrong"), 1, questions.Count);
        foreach (var q in questions)
        {
            var answer = q.GetProperty("answer").GetString();
            var result = q.GetProperty("rightResult").GetString();
            Assert.False(string.IsNullOrWhiteSpace(q.GetProperty("text").GetString()), q.ToString());
            Assert.False(string.IsNullOrEmpty(result), q.ToString());
            Assert.True(q.GetProperty("answerIsRight").GetBoolean() == (answer == result), q.ToString());
        }
        Assert.Contains(questions, q => q.GetProperty("answerIsRight").GetBoolean());
        Assert.Contains(questions, q => !q.GetProperty("answerIsRight").GetBoolean());

        var arithmetic = questions.Where(q => q.GetProperty("level").GetInt32() >= 1).ToList();
        Assert.True(arithmetic.Select(q => q.GetProperty("activity").GetString()).Distinct().Count() >= 3, run.Output);
        Assert.Equal(arithmetic.Count(q => !q.GetProperty("answerIsRight").GetBoolean()), Int(run, "calculatorUses"));
        // At least one template exercise a day (its questions have no level).
        Assert.True(questions.Count(q => q.GetProperty("level").GetInt32() < 1) >= days, run.Output);

        var levels = run.Summary.GetProperty("levels");
        foreach (var activity in new[] { "add", "sub", "mul", "div", "dou" }) Assert.True(levels.TryGetProperty(activity, out _), activity);
        // The level reported at the end is at least the one of the last question of that activity (a wrong judgement can lower it, never below 1).
        var lastAddition = arithmetic.Last(q => q.GetProperty("activity").GetString() == "Addition").GetProperty("level").GetInt32();
        Assert.InRange(levels.GetProperty("add").GetInt32(), Math.Max(1, lastAddition - 1), lastAddition + 1);
    }

    [Fact]
    public void ASecondRunOnTheSameDeviceGoesOnWithTheSameProfile()
    {
        var first = Play(days: 1);
        var second = Play(days: 1, seed: 8);

        Assert.True(first.Summary.GetProperty("profileCreated").GetBoolean());
        Assert.False(second.Summary.GetProperty("profileCreated").GetBoolean());
        Assert.Equal(AutoplayDriver.ProfileName, second.Summary.GetProperty("profile").GetString());
        Assert.True(Int(second, "days") == 1, second.Output + string.Join("\n", second.Errors));
        // The second day's earnings come on top of the first day's credits, read back from the save (less what it spent in the shop).
        Assert.True(Int(second, "credits") + Int(second, "creditsSpent") > Int(first, "credits"), first.Output + second.Output);
        Assert.Equal(Int(first, "daysTotal") + 1, Int(second, "daysTotal"));
        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataFolder, "saveData.json")));
        var players = save.RootElement.GetProperty("playersList");
        Assert.Equal(1, players.GetArrayLength());
        Assert.Equal(Int(second, "credits"), players[0].GetProperty("Credits").GetInt32());
    }

    [Fact]
    public void ABellThatDoesNotRingMakesTheRunFailAsStuck()
    {
        var run = Play(days: 1, breakGame: r => r.Scenes.FindObjectOfType<BellButton>()!.Enabled = false);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal(1, Int(run, "exitCode"));
        Assert.Equal(0, Int(run, "days"));
        Assert.Equal("the bell to start the day", run.Summary.GetProperty("stuck").GetString());
        Assert.Contains("[Autoplay] stuck: the bell to start the day", run.Errors);
        Assert.True(Int(run, "errors") >= 1);
    }
}
