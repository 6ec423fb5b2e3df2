using System.Collections;
using System.Numerics;
using Vindaro.Engine;

/// <summary>
/// Plays the game by itself for a number of days, through the same pointer and keyboard routes a
/// player uses: it only reads the game's state to decide where to tap, drag or type. Every step has
/// a budget of game time; a step that does not reach its state in time ends the run as stuck.
/// At the end it writes one JSON line (<see cref="AutoplayReport"/>) and asks the runtime to quit
/// with 0, or 1 when an error was logged or a step got stuck.
/// </summary>
public sealed partial class AutoplayDriver : Component
{
    public const string ObjectName = "Autoplay";

    /// <summary>Name given to a profile the run creates.</summary>
    public const string ProfileName = "Camille";

    /// <summary>Language chosen when the game asks for one and none was given.</summary>
    public string language = "en";

    /// <summary>Days to play.</summary>
    public int days = 1;

    /// <summary>How long to wait for a pupil to misbehave each day, in seconds of game time.</summary>
    public float misbehaviourWait = 60f;

    /// <summary>Plays with key presses only: the focus walks to what it taps, carries go by Enter and Tab.</summary>
    public bool keyboardOnly;

    /// <summary>Where the summary line goes (standard output by default).</summary>
    public TextWriter? output;

    private AutoplayRoutine? _routine;
    private AutoplayGestures? _gestures;
    private long _startFrame;
    private int _startLevel = 1;
    private double _startTime;
    private long _startTicks;
    private long _pointerEventsAtStart;

    public AutoplayReport Report { get; } = new();

    public bool IsFinished { get; private set; }

    /// <summary>Creates the driver on an object that survives scene changes; it starts on the next frame.</summary>
    public static AutoplayDriver Install(Runtime runtime, int days, string? language = null, TextWriter? output = null, bool keyboardOnly = false)
    {
        var go = runtime.Scenes.Persistent.CreateObject(ObjectName);
        var driver = go.AddComponent<AutoplayDriver>();
        driver.days = Math.Max(1, days);
        if (!string.IsNullOrEmpty(language)) driver.language = language;
        driver.output = output;
        driver.keyboardOnly = keyboardOnly;
        return driver;
    }

    private Runtime Runtime => Engine;
    private AutoplayGestures Gestures => _gestures ??= new AutoplayGestures(Engine, keyboardOnly);
    private double Now => Engine.Time.Time;

    protected override void Start()
    {
        Report.DaysRequested = days;
        Report.KeyboardOnly = keyboardOnly ? true : null;
        _pointerEventsAtStart = Engine.Input.PointerEventsFed;
        // Keys only: the window's mouse, if it moves, takes no part in the run.
        if (keyboardOnly) Engine.Input.PointerEnabled = false;
        _startFrame = Engine.Time.FrameCount;
        _startTime = Now;
        // a duration for the speed figure, not a date: the game's clock is not involved
        _startTicks = System.Diagnostics.Stopwatch.GetTimestamp();
        _routine = new AutoplayRoutine(Play());
        Log.Info("[Autoplay] playing " + days + " day(s)");
    }

    protected override void Update()
    {
        if (IsFinished || _routine == null) return;
        WatchGuide();
        try
        {
            if (!_routine.Step()) Finish(null);
        }
        catch (AutoplayStuckException stuck)
        {
            Finish(stuck.WaitedFor);
        }
        catch (Exception e)
        {
            Log.Error(e, "[Autoplay] the driver failed");
            Finish("the driver to go on (" + e.GetType().Name + ")");
        }
    }

    private IEnumerator Play()
    {
        yield return EnterClassroom();
        _startLevel = SaveManager.CurrentPlayerIfAny?.Level ?? 1;
        for (int day = 1; day <= days; day++)
        {
            Log.Info("[Autoplay] day " + day);
            yield return PlayDay();
            Report.Days++;
            Report.LevelByDay.Add(SaveManager.CurrentPlayerIfAny?.Level ?? 0);
            if (day < days) yield return StartNextDay();
        }
        yield return CloudEnd();
    }

    protected override void OnDestroy() => _guide.Clear();

    private void Finish(string? stuck)
    {
        if (IsFinished) return;
        IsFinished = true;
        if (stuck != null)
        {
            Report.Stuck = stuck;
            Log.Error("[Autoplay] stuck: " + stuck);
        }
        var player = SaveManager.CurrentPlayerIfAny;
        Report.Profile = player?.Name;
        Report.Credits = player?.Credits ?? 0;
        Report.Level = player?.Level ?? 0;
        Report.LevelUps = Math.Max(0, Report.Level - _startLevel);
        Report.ClassSize = player?.Kids2.Count ?? 0;
        if (player?.Activities is { } activities)
            Report.Levels = new[] { "add", "sub", "mul", "div", "dou" }.ToDictionary(a => a, activities.GetLevel);
        Report.DaysTotal = DayRecord.SchoolDaysPlayed(Engine.Settings, player?.Id);
        Report.Frames = Engine.Time.FrameCount - _startFrame;
        Report.GameSeconds = Math.Round(Now - _startTime, 2);
        Report.WallSeconds = Math.Round(System.Diagnostics.Stopwatch.GetElapsedTime(_startTicks).TotalSeconds, 3);
        // The quit save comes before the summary, so a save that cannot be written fails the run.
        Report.Saved = !SaveManager.HasInstance || SaveManager.Instance!.SaveNowAndWait();
        if (!Report.Saved) Log.Error("[Autoplay] the final save could not be written");
        if (keyboardOnly && Engine.Input.PointerEventsFed != _pointerEventsAtStart)
            Log.Error("[Autoplay] a keyboard-only run took " + (Engine.Input.PointerEventsFed - _pointerEventsAtStart) + " pointer event(s)");
        if (keyboardOnly && Engine.Input.PointerEventsIgnored > 0)
            Log.Info("[Autoplay] the window's pointer was ignored " + Engine.Input.PointerEventsIgnored + " time(s)");
        FillCloudReport();
        Report.Errors = EngineLog.ErrorCount;
        Report.ExitCode = Report.Errors > 0 || stuck != null ? 1 : 0;
        var writer = output ?? Console.Out;
        writer.WriteLine(Report.ToJsonLine());
        writer.Flush();
        Log.Info("[Autoplay] done, exit " + Report.ExitCode);
        Engine.Quit(Report.ExitCode);
    }

    // ---------- waits ----------

    /// <summary>Frames go by until the condition holds; after <paramref name="seconds"/> of game time the run is stuck on <paramref name="what"/>.</summary>
    private IEnumerator WaitFor(Func<bool> condition, float seconds, string what)
    {
        double until = Now + seconds;
        while (!condition())
        {
            if (Now >= until) throw new AutoplayStuckException(what);
            yield return null;
        }
    }

    /// <summary>Frames go by until the condition holds or the time is over, whichever first; no failure.</summary>
    private IEnumerator WaitUpTo(Func<bool> condition, float seconds)
    {
        double until = Now + seconds;
        while (!condition() && Now < until) yield return null;
    }

    private IEnumerator WaitSeconds(float seconds)
    {
        double until = Now + seconds;
        while (Now < until) yield return null;
    }

    // ---------- taps ----------

    /// <summary>Waits until a press on the object would reach it, then taps it (with the keyboard: walks the focus to it and presses Enter).</summary>
    private IEnumerator TapObject(GameObject? target, string what, float seconds = 5f)
    {
        if (target == null) throw new AutoplayStuckException(what + " to exist");
        if (keyboardOnly)
        {
            yield return KeyTap(target, what, seconds);
            yield break;
        }
        yield return BringIntoView(target, what);
        double until = Now + seconds;
        Vector2? at = null;
        while (target.IsDestroyed || !target.ActiveInHierarchy || (at = AutoplayScreen.ReachablePoint(Runtime, target)) == null)
        {
            if (Now >= until)
            {
                var hit = target.IsDestroyed ? null : Runtime.Input.Raycast(AutoplayScreen.PositionOf(Runtime, target));
                throw new AutoplayStuckException(what + " to be tappable (" + (target.IsDestroyed || !target.ActiveInHierarchy
                    ? "hidden" : "covered by " + (hit == null ? "nothing" : PathOf(hit)) + OpenPanelsText()) + ")");
            }
            yield return null;
        }
        // Frame numbers let a screenshot run (--screenshot with --frames) land on a chosen step.
        Log.Info("[Autoplay] frame " + (Engine.Time.FrameCount - _startFrame) + ": " + what);
        yield return Gestures.Tap(at.Value);
    }

    // Which panel stands in front, when one does: the blocker alone does not tell.
    private static string OpenPanelsText()
    {
        if (Panels is not { } panels) return "";
        var ids = panels.OpenedPanels.Select(p => p.ID).Concat(panels.PlannedPanelIDs.Select(id => id + " (planned)")).ToList();
        return ids.Count == 0 ? "" : ", panels: " + string.Join(", ", ids);
    }

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var g = go; g != null; g = g.Parent) names.Insert(0, g.Name);
        return string.Join("/", names);
    }

    /// <summary>Pans the room (a drag on its wall) until a world object is on screen; UI is always on screen.</summary>
    private IEnumerator BringIntoView(GameObject target, string what)
    {
        // With the keyboard the camera follows the focus: nothing to pan.
        if (keyboardOnly || target.GetComponent<UIRect>() != null) yield break;
        // a camera on its way (to a pupil just seated, to the rabbit) is let arrive first, as a player would
        yield return WaitUpTo(() => CameraSettled, 2f);
        for (int attempt = 0; attempt < 6; attempt++)
        {
            var screen = AutoplayScreen.PositionOf(Runtime, target);
            if (AutoplayScreen.IsOnScreen(Runtime, screen)) yield break;
            yield return WaitFor(() => CameraController.Instance is not { } c || c.PanEnabled, 3f, "the camera to be free to pan towards " + what);
            float shift = Math.Clamp((screen.X - Runtime.VirtualSize.X / 2f), -900f, 900f);
            var start = FindPanStart(shift);
            if (start == null) throw new AutoplayStuckException("a free place on the wall to pan towards " + what);
            yield return Gestures.Swipe(start.Value, start.Value - new Vector2(shift, 0));
            yield return WaitSeconds(0.3f);
        }
        if (!AutoplayScreen.IsOnScreen(Runtime, AutoplayScreen.PositionOf(Runtime, target)))
            throw new AutoplayStuckException(what + " to come into view");
    }

    /// <summary>A point high on the wall where a press reaches nothing (so a drag pans the camera), leaving room for the swipe.</summary>
    private Vector2? FindPanStart(float shift)
    {
        float width = Runtime.VirtualSize.X;
        float x0 = shift > 0 ? Math.Min(width - 60, 640 + shift / 2f) : Math.Max(60, 640 + shift / 2f);
        foreach (float y in new[] { 130f, 160f, 200f, 100f })
            foreach (float dx in new[] { 0f, 80f, -80f, 160f, -160f })
            {
                var p = new Vector2(Math.Clamp(x0 + dx, 60, width - 60), y);
                var hit = Runtime.Input.Raycast(p);
                if (hit == null || (InputSystem.FindHandler<IPointerHandler>(hit) == null && hit.GetComponent<UIRect>() == null)) return p;
            }
        return null;
    }
}
