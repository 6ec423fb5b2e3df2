/*
 * Checks how tweens start, advance, end and stop inside a running engine. Each test builds its own
 * TestWorld, starts tweens, steps frames, then compares values, callback counts and state flags.
 * The frame arithmetic rests on a default frame of 1/60 s, so 0.5 s is 30 steps and 0.1 s is 6.
 * Tween.Float names no world, yet the world just created is the one that steps it, so the world
 * comes first. Two small components help: one offers an alpha to fade, the other runs an action
 * from inside Update.
 */
using System.Collections;
using System.Numerics;

namespace Vindaro.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// Gives TweenFade an ITweenAlpha to find. It starts at 1, like the shape placed beside it, so
    /// the test can tell which of the two was faded.
    /// </summary>
    private sealed class Fader : Component, ITweenAlpha
    {
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>Starts a tween from its Update on a chosen frame.</summary>
    private sealed class Starter : Component
    {
        /// <summary>
        /// Set by a test before it steps the world. Null is fine: the coroutine test leaves it
        /// unset because it only needs a component to start a routine on.
        /// </summary>
        public Action? OnFirstUpdate;
        protected internal override void Update()
        {
            OnFirstUpdate?.Invoke();
            // Cleared after the call so later frames do nothing. An action assigned from inside
            // the callback would be wiped here as well.
            OnFirstUpdate = null;
        }
    }

    /// <summary>
    /// Walks a 0.5 s tween over its 30 frames. After 29 steps there must be exactly 29 values,
    /// which also shows that creating the tween does not call the setter.
    /// </summary>
    [Fact]
    public void A_tween_counts_from_the_next_frame_and_ends_exactly_on_its_last_frame()
    {
        using var w = new TestWorld();
        var values = new List<float>();
        int completed = 0;
        var t = Tween.Float(0.1f, 0.7f, 0.5f, values.Add).SetEase(Ease.Linear).OnComplete(() => completed++);

        w.Step(29);
        Assert.Equal(29, values.Count);
        Assert.True(values[^1] < 0.7f);
        Assert.True(t.IsPlaying);
        Assert.Equal(0, completed);

        w.Step();
        Assert.Equal(0.7f, values[^1]); // exact, although 0.1 + 0.6 is not
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);
        Assert.True(t.IsComplete);

        // Further frames must add no value and no second completion, and the runtime must no
        // longer count the tween as active.
        w.Step(5);
        Assert.Equal(30, values.Count);
        Assert.Equal(1, completed);
        Assert.Equal(0, w.Runtime.Tweens.ActiveCount);
    }

    /// <summary>
    /// Covers steps that do not divide the duration. With 0.1 s frames and a 0.25 s tween the third
    /// frame lands at 0.3 s, which unclamped would be 1.2 times the distance.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.1f)]
    [InlineData(0.1f, 0.25f)]   // frames longer than the tween's remaining time
    [InlineData(0.1f, 0.05f)]   // the whole tween inside one frame
    public void Big_frame_steps_never_overshoot_the_end(float step, float duration)
    {
        using var w = new TestWorld(step);
        var go = w.Create();
        var end = new Vector2(10.3f, -4.7f);
        var values = new List<Vector2>();
        go.TweenMove(end, duration).SetEase(Ease.Linear).OnUpdate(() => values.Add(go.WorldPosition));
        // Runs one frame beyond the duration, so the end is reached even when the duration is not
        // a whole number of frames.
        w.Host.Advance(duration + step);
        Assert.Equal(end, go.WorldPosition);
        // The frames in between matter too: one that shot past and was corrected later would still
        // pass the check above.
        Assert.All(values, v => Assert.InRange(v.X, 0f, end.X));
    }

    /// <summary>
    /// Update runs on frame 1, so the first tween steps on frames 2 to 31. Its OnComplete on frame
    /// 31 starts the second tween, which steps on frames 32 to 61.
    /// </summary>
    [Fact]
    public void A_tween_started_in_an_update_or_an_on_complete_takes_its_first_step_the_next_frame()
    {
        using var w = new TestWorld();
        var starter = w.Create().AddComponent<Starter>();
        var firstFrames = new List<long>();
        var completeFrames = new List<long>();
        long Frame() => w.Runtime.Time.FrameCount;

        starter.OnFirstUpdate = () =>
            Tween.Float(0, 1, 0.5f, _ => { if (firstFrames.Count == 0) firstFrames.Add(Frame()); })
                .OnComplete(() =>
                {
                    completeFrames.Add(Frame());
                    // A count of 1 means only the first tween has reported, so this setter records
                    // its own first frame and then stays quiet.
                    Tween.Float(0, 1, 0.5f, _ => { if (firstFrames.Count == 1) firstFrames.Add(Frame()); })
                        .OnComplete(() => completeFrames.Add(Frame()));
                });

        w.Step(70);
        Assert.Equal(new long[] { 2, 32 }, firstFrames);
        Assert.Equal(new long[] { 31, 61 }, completeFrames);
    }

    /// <summary>
    /// The delay takes frames 1 to 30 and the move frames 31 to 60. At frame 45 the move is half
    /// done: 50 plus half of the remaining 50 gives 75, whereas a start value read at creation
    /// would give 50.
    /// </summary>
    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_ends()
    {
        using var w = new TestWorld();
        var go = w.Create();
        int started = 0;
        var t = go.TweenMove(new Vector2(100, 0), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(() => started++);

        w.Step(10);
        go.WorldPosition = new Vector2(50, 0); // moved by someone else during the delay
        // Stops on frame 29, one short of the delay's end, so the tween must not yet have
        // overwritten the position set by hand.
        w.Step(19);
        Assert.Equal(0, started);
        Assert.Equal(new Vector2(50, 0), go.WorldPosition);

        w.Step(16); // 0.25 s into the move
        Assert.Equal(1, started);
        Assert.Equal(75f, go.WorldPosition.X, 1);
        w.Step(15);
        Assert.False(t.IsActive);
        Assert.Equal(new Vector2(100, 0), go.WorldPosition);
    }

    /// <summary>
    /// A pass takes 6 frames. Yoyo runs its second pass backwards, so two passes finish on 0 and
    /// three on 10, while Restart finishes on 10.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    public void Loops_end_on_the_value_of_their_last_pass(LoopType type, int loops, float expectedEnd)
    {
        using var w = new TestWorld();
        var values = new List<float>();
        int completed = 0;
        var t = Tween.Float(0, 10, 0.1f, values.Add).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);

        // Stops one frame before the end, with the last pass still running: 17 frames into three
        // passes, only 2 are complete.
        w.Step(6 * loops - 1);
        Assert.True(t.IsActive);
        Assert.Equal(loops - 1, t.CompletedLoops);
        w.Step();
        Assert.False(t.IsActive);
        Assert.Equal(expectedEnd, values[^1]);
        Assert.Equal(1, completed);
        // Index 5 is the sixth frame, where the first pass ends. For Restart, index 4 is 5/6 of
        // the way (about 8.3) and index 6 is 1/6 into the second pass (about 1.7).
        if (type == LoopType.Yoyo) Assert.Equal(10f, values[5], 3); // turned at the far end
        else Assert.True(values[6] < values[4]); // started again from the beginning
    }

    [Fact]
    public void An_endless_yoyo_keeps_going_back_and_forth_within_its_range()
    {
        using var w = new TestWorld();
        var go = w.Create();
        var t = go.TweenScale(1.2f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        var xs = new List<float>();
        for (int i = 0; i < 600; i++) { w.Step(); xs.Add(go.LocalScale.X); }
        Assert.True(t.IsPlaying);
        Assert.Equal(20, t.CompletedLoops); // 10 s of 0.5 s passes
        Assert.All(xs, x => Assert.InRange(x, 1f, 1.2f));
        // Staying in range would also hold for a scale that hardly moved, so samples near both
        // ends are required as well.
        Assert.True(xs.Count(x => x > 1.19f) > 5 && xs.Count(x => x < 1.01f) > 5);

        t.Kill();
        var left = go.LocalScale;
        w.Step(10);
        Assert.Equal(left, go.LocalScale); // killed where it was
    }

    [Fact]
    public void Kill_stops_where_it_is_or_completes_once()
    {
        using var w = new TestWorld();
        float a = 0, b = 0;
        int aDone = 0, bDone = 0;
        var ta = Tween.Float(0, 10, 1f, v => a = v).OnComplete(() => aDone++);
        var tb = Tween.Float(0, 10, 1f, v => b = v).OnComplete(() => bDone++);
        w.Step(10);
        // The ease is left at its default here, so the value is remembered rather than calculated.
        var aAtKill = a;

        ta.Kill();
        tb.Kill(complete: true);
        // The second call meets a tween that has already finished and must not raise OnComplete
        // again.
        tb.Kill(complete: true);
        w.Step(100);

        Assert.Equal(aAtKill, a);
        Assert.Equal(0, aDone);
        Assert.Equal(10f, b);
        Assert.Equal(1, bDone);
        Assert.False(ta.IsPlaying);
        Assert.False(tb.IsPlaying);
    }

    /// <summary>
    /// No frame has run and the 2 s delay is still pending, so the tween has not reached the point
    /// where it reads its start value. Kill itself must write the target and call OnComplete.
    /// </summary>
    [Fact]
    public void Kill_complete_before_the_tween_began_still_ends_on_its_target()
    {
        using var w = new TestWorld();
        var go = w.Create();
        go.LocalPosition = new Vector2(5, 5);
        int done = 0;
        go.TweenMove(new Vector2(20, 30), 1f).SetDelay(2f).OnComplete(() => done++).Kill(complete: true);
        Assert.Equal(new Vector2(20, 30), go.WorldPosition);
        Assert.Equal(1, done);
    }

    [Fact]
    public void KillTweensOf_kills_only_that_targets_tweens()
    {
        using var w = new TestWorld();
        var a = w.Create("a");
        var b = w.Create("b");
        a.TweenMove(new Vector2(100, 0), 1f);
        a.TweenScale(2f, 1f);
        var other = b.TweenMove(new Vector2(100, 0), 1f);
        w.Step(5);

        // The return value is the number of tweens killed: the move and the scale of a.
        Assert.Equal(2, Tween.KillTweensOf(a));
        Assert.False(Tween.IsTweening(a));
        Assert.True(Tween.IsTweening(b));
        var aPos = a.WorldPosition;
        // Together with the first 5 frames this exceeds 1 s, so b's tween finishes while a stays
        // where the kill left it.
        w.Step(60);
        Assert.Equal(aPos, a.WorldPosition);
        Assert.False(other.IsActive);
        Assert.Equal(new Vector2(100, 0), b.WorldPosition);
    }

    /// <summary>
    /// Destruction counts neither as completion nor as an error. The two tweens have different
    /// targets, the object itself and a component on it, and both must notice.
    /// </summary>
    [Fact]
    public void A_tween_whose_object_is_destroyed_stops_silently()
    {
        using var w = new TestWorld();
        using var log = new LogCapture();
        var go = w.Create();
        var shape = go.AddComponent<ShapeRenderer>();
        int done = 0, updates = 0;
        var move = go.TweenMove(new Vector2(100, 0), 1f).OnComplete(() => done++).OnUpdate(() => updates++);
        var fade = shape.TweenFade(0f, 1f).OnComplete(() => done++);
        w.Step(10);
        go.Destroy();
        w.Step(120);

        Assert.Equal(10, updates);
        Assert.Equal(0, done);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Equal(0, w.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Scaled_tweens_follow_the_time_scale_and_unscaled_ones_do_not()
    {
        using var w = new TestWorld();
        w.Runtime.Time.TimeScale = 0f;
        float scaled = 0, unscaled = 0;
        Tween.Float(0, 1, 0.5f, v => scaled = v);
        Tween.Float(0, 1, 0.5f, v => unscaled = v).SetUnscaled();
        w.Step(30);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);

        w.Runtime.Time.TimeScale = 2f;
        // At double scale a frame counts for 2/60 s, so 15 frames cover the whole 0.5 s.
        w.Step(15);
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void Paused_tweens_keep_their_place_until_played()
    {
        using var w = new TestWorld();
        float v = 0;
        var t = Tween.Float(0, 1, 0.5f, x => v = x).SetEase(Ease.Linear);
        w.Step(15);
        t.Pause();
        var held = v;
        // The pause outlasts the tween's full length, so any time counted while paused would show.
        // The 15 frames before and after it add up to exactly 0.5 s.
        w.Step(60);
        Assert.Equal(held, v);
        Assert.False(t.IsPlaying);
        Assert.True(t.IsActive);
        t.Play();
        w.Step(15);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void An_int_counter_climbs_by_whole_steps_to_exactly_its_end()
    {
        using var w = new TestWorld();
        var shown = new List<int>();
        var t = Tween.Int(0, 100, 1f, shown.Add);
        w.Step(60);
        Assert.False(t.IsActive);
        Assert.Equal(100, shown[^1]);
        // Sorting leaves an ascending list unchanged, repeats included. In 60 frames not every
        // number up to 100 can appear, so only order and range are checked.
        Assert.Equal(shown.OrderBy(x => x), shown); // never goes back
        Assert.All(shown, x => Assert.InRange(x, 0, 100));
    }

    /// <summary>
    /// Eases such as OutBack and OutElastic pass their target on the way, so exact equality needs
    /// the last step to land on the target itself.
    /// </summary>
    [Fact]
    public void Object_tweens_end_exactly_on_their_targets()
    {
        using var w = new TestWorld();
        var parent = w.Create("parent");
        // The offset separates local from world space: a world move to the same target would leave
        // the local position at (-6.7, -2.3).
        parent.LocalPosition = new Vector2(10, 10);
        var go = w.Scene.CreateObject("child", parent);
        var shape = go.AddComponent<ShapeRenderer>();
        go.TweenMoveLocal(new Vector2(3.3f, 7.7f), 0.3f).SetEase(Ease.OutBack);
        go.TweenScale(new Vector2(0.1f, 2.9f), 0.3f).SetEase(Ease.OutElastic);
        go.TweenRotate(20f, 0.3f).SetEase(Ease.InOutSine);
        shape.TweenColor(new Color(0.3f, 0.6f, 0.9f, 0.5f), 0.3f).SetEase(Ease.OutBounce);
        w.Host.Advance(0.4f);

        Assert.Equal(new Vector2(3.3f, 7.7f), go.LocalPosition);
        Assert.Equal(new Vector2(0.1f, 2.9f), go.LocalScale);
        Assert.Equal(20f, go.LocalRotation);
        Assert.Equal(new Color(0.3f, 0.6f, 0.9f, 0.5f), shape.Color);
    }

    /// <summary>
    /// TweenFade on an object prefers an ITweenAlpha component and then leaves the renderers alone.
    /// Without one it fades the renderers, and with neither it logs one warning naming the object
    /// but still completes.
    /// </summary>
    [Fact]
    public void Fading_an_object_uses_its_alpha_component_then_its_renderers_and_otherwise_still_completes()
    {
        using var w = new TestWorld();
        using var log = new LogCapture();
        var withFader = w.Create("faded");
        var fader = withFader.AddComponent<Fader>();
        var shapeOfFaded = withFader.AddComponent<ShapeRenderer>();
        var withShapes = w.Create("shapes");
        var s1 = withShapes.AddComponent<ShapeRenderer>();
        var s2 = withShapes.AddComponent<SpriteRenderer>();
        var empty = w.Create("empty");
        int emptyDone = 0;

        withFader.TweenFade(0.25f, 0.5f);
        withShapes.TweenFade(0f, 0.5f);
        empty.TweenFade(0f, 0.5f).OnComplete(() => emptyDone++);
        w.Step(30);

        Assert.Equal(0.25f, fader.Alpha);
        Assert.Equal(1f, shapeOfFaded.Color.A);
        Assert.Equal(0f, s1.Color.A);
        Assert.Equal(0f, s2.Color.A);
        Assert.Equal(1, emptyDone);
        Assert.Equal(1, log.Count(LogLevel.Warning, "empty"));
    }

    /// <summary>
    /// The tween must be dropped at its first exception, or 60 steps would mean 60 calls and 60
    /// errors. The second tween shows that the others keep running.
    /// </summary>
    [Fact]
    public void A_throwing_setter_is_reported_once_and_stops_its_tween()
    {
        using var w = new TestWorld();
        using var log = new LogCapture();
        int calls = 0;
        var t = Tween.Float(0, 1, 1f, _ => { calls++; throw new InvalidOperationException("boom"); });
        float other = 0;
        Tween.Float(0, 1, 0.5f, v => other = v);
        w.Step(60);
        Assert.Equal(1, calls);
        Assert.False(t.IsActive);
        Assert.Equal(1, log.Count(LogLevel.Error, "boom"));
        Assert.Equal(1f, other);
    }

    /// <summary>
    /// Unlike a failing setter, a failing OnUpdate does not stop the tween: 6 frames give 6 logged
    /// errors, the end value and one completion.
    /// </summary>
    [Fact]
    public void Callbacks_that_throw_are_logged_and_the_tween_still_finishes()
    {
        using var w = new TestWorld();
        using var log = new LogCapture();
        float v = 0;
        int completed = 0;
        Tween.Float(0, 1, 0.1f, x => v = x).OnUpdate(() => throw new InvalidOperationException("update"))
            .OnComplete(() => completed++);
        w.Step(6);
        Assert.Equal(1f, v);
        Assert.Equal(1, completed);
        Assert.Equal(6, log.Count(LogLevel.Error, "update"));
    }

    [Fact]
    public void A_coroutine_can_wait_for_a_tween()
    {
        using var w = new TestWorld();
        var host = w.Create().AddComponent<Starter>();
        // No frame has this number, so a routine that never resumes is told apart from one that
        // resumes early.
        long resumedAt = -1;
        IEnumerator Routine()
        {
            yield return Tween.Float(0, 1, 0.5f, _ => { }).WaitForCompletion();
            resumedAt = w.Runtime.Time.FrameCount;
        }
        host.StartCoroutine(Routine());
        w.Step(40);
        Assert.Equal(31, resumedAt); // tweens tick after the scheduler: the wait sees the end on the next frame
    }

    /// <summary>
    /// With no duration there is no time between passes, so even an endless loop must finish on its
    /// first step instead of spinning forever.
    /// </summary>
    [Fact]
    public void Zero_duration_tweens_finish_on_their_first_step()
    {
        using var w = new TestWorld();
        float once = 0, endless = 0;
        var a = Tween.Float(0, 5, 0f, v => once = v);
        var b = Tween.Float(0, 5, 0f, v => endless = v).SetLoops(-1);
        w.Step();
        Assert.Equal(5f, once);
        Assert.Equal(5f, endless);
        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
    }
}
