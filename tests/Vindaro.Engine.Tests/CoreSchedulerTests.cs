/*
 * Checks delayed calls and coroutines by noting the frame in which they run. Delays are given in
 * seconds, while results are compared as frame numbers from a fixed step, so the outcome does not
 * depend on the speed of the machine. Callbacks and routines write into local lists, and the test
 * reads those lists after stepping the world. Component owners matter throughout: invokes and
 * coroutines started through a component end when it is destroyed, and coroutines also end when it
 * is disabled.
 */
using System.Collections;

namespace Vindaro.Engine.Tests;

public class CoreSchedulerTests
{
    private sealed class Owner : Component { }

    /// <summary>
    /// Read inside a callback, this gives the frame that is running; before the first step it is 0.
    /// </summary>
    private static long Frame(TestWorld w) => w.Runtime.Time.FrameCount;

    [Fact]
    public void A_delayed_call_runs_once_on_the_frame_its_time_is_reached()
    {
        using var w = new TestWorld();
        var ranAt = new List<long>();
        var h = w.Runtime.Scheduler.Delay(0.5f, () => ranAt.Add(Frame(w)));
        // At the default step, 0.5 seconds is reached on frame 30, so 29 frames must leave the
        // call pending. The ten frames after that also show that it does not repeat.
        w.Step(29);
        Assert.Empty(ranAt);
        Assert.True(h.IsActive);
        w.Step(10);
        Assert.Equal([30], ranAt);
        Assert.True(h.HasRun);
        Assert.False(h.IsActive);
    }

    [Fact]
    public void Cancelled_calls_and_calls_of_destroyed_or_cancelled_owners_never_run()
    {
        using var w = new TestWorld();
        var ran = new List<string>();
        var owner = w.Create("owner").AddComponent<Owner>();
        var other = w.Create("other").AddComponent<Owner>();
        var cancelled = w.Runtime.Scheduler.Delay(0.1f, () => ran.Add("cancelled"));
        owner.Invoke(() => ran.Add("owned"), 0.1f);
        other.Invoke(() => ran.Add("other"), 0.1f);
        other.Invoke(() => ran.Add("kept"), 0.2f);
        w.Runtime.Scheduler.Delay(0.1f, () => ran.Add("free"));

        cancelled.Cancel();
        owner.GameObject.Destroy();
        w.Step();
        // Only one frame has passed, so neither the 0.1 nor the 0.2 second call of this owner was
        // due yet. Both are dropped, including the one that would add "kept".
        other.CancelInvokes();
        w.Step(30);
        Assert.Equal(["free"], ran);
        // Dropped calls must leave the queue as well, not just be skipped when their time comes.
        Assert.Equal(0, w.Runtime.Scheduler.PendingCalls);
    }

    [Fact]
    public void Due_calls_run_in_due_order_and_calls_added_meanwhile_wait_for_the_next_frame()
    {
        // A step of 0.05 makes both delays, 0.03 and 0.01, fall due within frame 1. The later one
        // is registered first, so the expected order can only come from sorting by due time.
        using var w = new TestWorld(fixedStep: 0.05f);
        var ran = new List<string>();
        w.Runtime.Scheduler.Delay(0.03f, () => ran.Add("late@" + Frame(w)));
        w.Runtime.Scheduler.Delay(0.01f, () =>
        {
            ran.Add("early@" + Frame(w));
            // Even with a delay of zero, a call added while due calls are running waits for frame
            // 2, so a call that re-adds itself cannot keep one frame going forever.
            w.Runtime.Scheduler.Delay(0f, () => ran.Add("added@" + Frame(w)));
        });
        w.Step(3);
        Assert.Equal(["early@1", "late@1", "added@2"], ran);
    }

    [Fact]
    public void Unscaled_calls_run_while_the_game_is_paused_and_a_throwing_call_does_not_stop_the_others()
    {
        using var w = new TestWorld();
        using var log = new LogCapture();
        var ran = new List<string>();
        // Scaled time stands still at zero, so the "scaled" call never falls due, while the
        // unscaled ones pass 0.1 seconds within the ten frames.
        w.Runtime.Time.TimeScale = 0f;
        w.Runtime.Scheduler.Delay(0.1f, () => ran.Add("scaled"));
        w.Runtime.Scheduler.Delay(0.1f, () => throw new InvalidOperationException("bad call"), unscaled: true);
        w.Runtime.Scheduler.Delay(0.1f, () => ran.Add("unscaled"), unscaled: true);
        w.Step(10);
        Assert.Equal(["unscaled"], ran);
        Assert.Equal(1, log.Count(LogLevel.Error, "bad call"));
    }

    [Fact]
    public void A_coroutine_runs_to_its_first_yield_at_once_then_once_per_frame()
    {
        using var w = new TestWorld();
        var owner = w.Create().AddComponent<Owner>();
        var steps = new List<long>();
        IEnumerator Routine()
        {
            steps.Add(Frame(w));
            yield return null;
            steps.Add(Frame(w));
            yield return null;
            steps.Add(Frame(w));
        }
        var c = owner.StartCoroutine(Routine());
        // StartCoroutine runs the routine up to its first yield before it returns, so frame 0 is
        // recorded without any step.
        Assert.Equal([0], steps);
        w.Step(5);
        Assert.Equal([0, 1, 2], steps);
        Assert.False(c.IsRunning);
    }

    /// <summary>
    /// Waiting for 0 frames does not give up the frame: the routine carries on inside
    /// StartCoroutine and sees frame 0. The starting value of -1 would show a routine that never
    /// resumed.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void WaitForFrames_resumes_that_many_frames_later(int frames, long expectedFrame)
    {
        using var w = new TestWorld();
        var owner = w.Create().AddComponent<Owner>();
        long resumed = -1;
        IEnumerator Routine()
        {
            yield return new WaitForFrames(frames);
            resumed = Frame(w);
        }
        owner.StartCoroutine(Routine());
        w.Step(6);
        Assert.Equal(expectedFrame, resumed);
    }

    /// <summary>
    /// A yielded IEnumerator runs as a nested routine: it starts in the same frame, and its parent
    /// continues in the frame in which it ends, which gives frame 30 for both "inner done" and
    /// "outer". The flag is set after frame 40, so WaitUntil sees it on frame 41. The wait of zero
    /// seconds that follows costs no frame, so "zero" is also 41.
    /// </summary>
    [Fact]
    public void WaitForSeconds_WaitUntil_and_nested_routines_resume_when_due()
    {
        using var w = new TestWorld();
        var owner = w.Create().AddComponent<Owner>();
        var trace = new List<string>();
        bool flag = false;
        IEnumerator Inner()
        {
            trace.Add("inner@" + Frame(w));
            yield return new WaitForSeconds(0.5f);
            trace.Add("inner done@" + Frame(w));
        }
        IEnumerator Outer()
        {
            yield return Inner();
            trace.Add("outer@" + Frame(w));
            yield return new WaitUntil(() => flag);
            trace.Add("flag@" + Frame(w));
            yield return new WaitForSeconds(0f);
            trace.Add("zero@" + Frame(w));
        }
        owner.StartCoroutine(Outer());
        w.Step(40);
        flag = true;
        w.Step();
        Assert.Equal(["inner@0", "inner done@30", "outer@30", "flag@41", "zero@41"], trace);
    }

    [Fact]
    public void A_coroutine_can_wait_for_another_coroutine()
    {
        using var w = new TestWorld();
        var owner = w.Create().AddComponent<Owner>();
        long resumed = -1;
        IEnumerator Slow() { yield return new WaitForFrames(5); }
        IEnumerator Waiter()
        {
            var other = owner.StartCoroutine(Slow());
            yield return other;
            resumed = Frame(w);
        }
        owner.StartCoroutine(Waiter());
        w.Step(10);
        // The other routine ends on frame 5. The waiter may continue in that same frame or in the
        // next; the test accepts both.
        Assert.InRange(resumed, 5, 6);
    }

    [Fact]
    public void Coroutines_stop_with_their_owner_and_a_throwing_one_is_logged_and_ended()
    {
        using var w = new TestWorld();
        using var log = new LogCapture();
        var disabled = w.Create("disabled").AddComponent<Owner>();
        var destroyed = w.Create("destroyed").AddComponent<Owner>();
        var thrower = w.Create("thrower").AddComponent<Owner>();
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        IEnumerator Throws() { yield return null; throw new InvalidOperationException("routine failed"); }
        var c1 = disabled.StartCoroutine(Forever());
        var c2 = destroyed.StartCoroutine(Forever());
        var c3 = thrower.StartCoroutine(Throws());
        w.Step();
        disabled.Enabled = false;
        destroyed.GameObject.Destroy();
        // Both endless routines share this counter, which stands at 4 here: two ticks at the start
        // and two in frame 1. Taking it after the disable and the destroy shows that neither owner
        // gets one more tick.
        int before = ticks;
        w.Step(5);
        Assert.Equal(before, ticks);
        Assert.False(c1.IsRunning);
        Assert.False(c2.IsRunning);
        // This owner is still enabled and alive, so it is the exception alone that ended its
        // routine.
        Assert.False(c3.IsRunning);
        Assert.Equal(1, log.Count(LogLevel.Error, "routine failed"));
        Assert.Equal(0, w.Runtime.Scheduler.RunningCoroutines);
    }

    [Fact]
    public void One_wait_instance_can_be_yielded_again_and_waits_afresh_each_time()
    {
        using var w = new TestWorld();
        var owner = w.Create().AddComponent<Owner>();
        var ticks = new List<long>();
        var frames = new List<long>();
        IEnumerator Ticking()
        {
            // The wait object is made once, outside the loop, and must restart its countdown at
            // each yield. If it kept its first due time, the later waits would already be over and
            // the ticks would bunch up at frame 30 instead of falling on 30, 60 and 90.
            var second = new WaitForSeconds(0.5f);
            for (int i = 0; i < 3; i++) { yield return second; ticks.Add(Frame(w)); }
        }
        IEnumerator Framing()
        {
            var two = new WaitForFrames(2);
            for (int i = 0; i < 3; i++) { yield return two; frames.Add(Frame(w)); }
        }
        owner.StartCoroutine(Ticking());
        owner.StartCoroutine(Framing());
        w.Step(100);
        Assert.Equal([30, 60, 90], ticks);
        Assert.Equal([2, 4, 6], frames);
    }
}
