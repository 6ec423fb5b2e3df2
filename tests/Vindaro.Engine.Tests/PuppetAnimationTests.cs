/*
 * Plays the doll puppet's animations through AnimationState and checks the resulting pose and the
 * order of the events raised. The constructor ties one Skeleton to one AnimationState and writes
 * start, complete, end and keyed events to a shared text log. A test sets or queues entries on a
 * track, advances time with Update, and calls Apply to carry the pose over to the skeleton before
 * reading bones or slots. Run does this in small steps, so that switches and events fall between
 * frames as they would in play.
 */
using System.Numerics;

namespace Vindaro.Engine.Tests;

public class PuppetAnimationTests
{
    private readonly PuppetData _data = PuppetFixture.Doll();
    private readonly Skeleton _skeleton;
    private readonly AnimationState _state;
    /// <summary>
    /// Holds lines such as "start wave" or "event step0" in the order they were raised; several
    /// tests compare the whole sequence.
    /// </summary>
    private readonly List<string> _log = new();

    public PuppetAnimationTests()
    {
        _skeleton = new Skeleton(_data);
        // With no mix time a new animation takes over at once, so the expected poses are exact.
        // The crossfade test raises this value itself.
        _state = new AnimationState(_data) { DefaultMix = 0 };
        _state.Start += e => _log.Add("start " + e.AnimationName);
        _state.Complete += e => _log.Add("complete " + e.AnimationName);
        _state.End += e => _log.Add("end " + e.AnimationName);
        _state.Event += (e, ev) => _log.Add($"event {ev.Name}{ev.Int}");
    }

    private void Run(float seconds, float step = 0.05f)
    {
        // Adding up 0.05 drifts by rounding, and the 1e-4 margin stops that drift from adding one
        // more tiny step.
        for (float t = 0; t < seconds - 1e-4f; t += step)
        {
            // The last step is cut to what is left: Run(0.12f) advances by 0.05, 0.05 and 0.02.
            _state.Update(MathF.Min(step, seconds - t));
            _state.Apply(_skeleton);
        }
        // World transforms depend only on the final local pose, so one update after the loop is
        // enough.
        _skeleton.UpdateWorldTransform();
    }

    private Bone B(string name) => _skeleton.FindBone(name)!;

    // Keys are relative to the setup pose: torso setup rotation 90, arm setup (10, 0), scale 1.
    [Theory]
    [InlineData(0.0f, 90f, 10f, 0f, 1f)]
    [InlineData(0.5f, 95f, 15f, 10f, 1.5f)]        // linear rotate and scale; in-out sine is 0.5 halfway
    [InlineData(0.25f, 92.5f, 11.46447f, 2.92893f, 1.25f)] // in-out sine at a quarter: 0.14645
    [InlineData(1.0f, 100f, 20f, 20f, 2f)]
    [InlineData(1.5f, 100f, 20f, 20f, 2f)]         // stepped key: holds the previous value until its time
    [InlineData(2.0f, 90f, 20f, 20f, 2f)]          // after the last key the last value holds
    public void Keys_interpolate_with_their_curves_relative_to_the_setup_pose(float time, float torsoRotation, float armX, float armY, float armScaleX)
    {
        _state.SetAnimation(0, "wave", false);
        // One jump to the sampled time is enough here. At 0.25 s the torso is 90 + 10 x 0.25 =
        // 92.5, while the eased arm x is 10 + 10 x 0.14645 = 11.46447.
        _state.Update(time);
        _state.Apply(_skeleton);
        Assert.Equal(torsoRotation, B("torso").Rotation, 3);
        Assert.Equal(armX, B("arm").X, 3);
        Assert.Equal(armY, B("arm").Y, 3);
        Assert.Equal(armScaleX, B("arm").ScaleX, 3);
        // Expected y scale falls from 1 to 0.5 over the first second, 0.75 halfway, and MathF.Min
        // keeps it at 0.5 from then on.
        Assert.Equal(1f - 0.5f * MathF.Min(time, 1f), B("arm").ScaleY, 3); // scale multiplies setup scale 1
    }

    /// <summary>
    /// The values follow from the standard easing formulas: in-out cubic at 0.25 is 4 x 0.25³ =
    /// 0.0625. Out-back passes its target, reaching 1.08 at 0.7, and must still come back to 1 at
    /// the end.
    /// </summary>
    [Theory]
    [InlineData(PuppetCurve.Linear, 0.25f, 0.25f)]
    [InlineData(PuppetCurve.Stepped, 0.99f, 0f)]
    [InlineData(PuppetCurve.InSine, 0.5f, 0.29289f)]
    [InlineData(PuppetCurve.OutSine, 0.5f, 0.70711f)]
    [InlineData(PuppetCurve.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(PuppetCurve.OutBack, 0.7f, 1.08f)]
    [InlineData(PuppetCurve.OutBack, 1f, 1f)]
    [InlineData(PuppetCurve.InOutSine, 0f, 0f)]
    public void Curves_have_exact_ends_and_their_usual_shape(PuppetCurve curve, float t, float expected) =>
        Assert.Equal(expected, PuppetCurves.Evaluate(curve, t), 2);

    [Fact]
    public void Slot_keys_switch_attachments_and_tint()
    {
        _state.SetAnimation(0, "nod", false);
        _state.Update(0.25f);
        _state.Apply(_skeleton);
        Assert.Equal("hat", _skeleton.FindSlot("hat")!.AttachmentName);
        // The arm's setup colour has no green or blue, so 0.75 in those channels shows that a
        // colour key replaces the setup colour instead of multiplying it.
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 0.75f), _skeleton.FindSlot("arm")!.Color);
        // Update adds to the time already played, so this samples the animation at 0.75 s.
        _state.Update(0.5f);
        _state.Apply(_skeleton);
        Assert.Null(_skeleton.FindSlot("hat")!.AttachmentName); // a null key hides the slot
    }

    [Fact]
    public void Looping_entry_completes_at_every_loop_end_and_repeats_its_events()
    {
        var entry = _state.SetAnimation(0, "wave", true)!;
        int completes = 0;
        entry.Complete += _ => completes++;
        // A 2 s loop fits twice into 5.1 s with 1.1 s left over, which gives both the two
        // completions and the wrapped AnimationTime below.
        Run(5.1f);
        Assert.Equal(2, completes);
        Assert.Equal(2, entry.CompletedLoops);
        Assert.Equal(5, _log.Count(l => l.StartsWith("event step"))); // 0.5, 1.5, 2.5, 3.5, 4.5
        Assert.Equal(1.1f, entry.AnimationTime, 3);
        Assert.Equal(new[] { "start wave", "event step0", "event step2", "complete wave", "event step0" }, _log.Take(5));
    }

    [Fact]
    public void Non_looping_entry_completes_once_then_holds_its_last_pose()
    {
        _state.SetAnimation(0, "nod", false);
        Run(3f);
        Assert.Equal(1, _log.Count(l => l == "complete nod"));
        // End is raised when an entry leaves its track. Nothing replaces nod here, so it stays
        // current after completing, with its last pose held.
        Assert.DoesNotContain("end nod", _log);
        Assert.Equal(120, B("torso").Rotation, 3);
        Assert.True(_state.GetCurrent(0)!.IsComplete);
    }

    [Fact]
    public void Queued_entry_starts_its_delay_after_a_non_looping_entry_ends()
    {
        _state.SetAnimation(0, "nod", false);                 // 1 s
        var next = _state.AddAnimation(0, "blink", true, 0.5f)!;
        // The switch is due at 1 + 0.5 = 1.5 s; this stops just before it and the next Run goes
        // 0.05 s past it.
        Run(1.45f);
        Assert.Equal("nod", _state.GetCurrent(0)!.AnimationName);
        Run(0.1f);
        Assert.Same(next, _state.GetCurrent(0));
        Assert.Equal(0.05f, next.TrackTime, 3); // the time past the switch is not lost
        Assert.Equal(new[] { "start nod", "complete nod", "end nod", "start blink" }, _log);
    }

    [Theory]
    [InlineData(0f, 2f)]    // no delay after a loop: at the end of the loop being played
    [InlineData(-0.5f, 1.5f)]
    [InlineData(0.3f, 1.0f)] // a delay after a loop counts from when it is queued (0.7 s in)
    public void Queued_entry_after_a_looping_entry(float delay, float switchTime)
    {
        _state.SetAnimation(0, "wave", true);                 // 2 s loop
        Run(0.7f);
        _state.AddAnimation(0, "nod", false, delay);
        // Stops 0.05 s before the expected switch, and the last Run ends 0.05 s after it, so the
        // switch is pinned to that window. For a delay of -0.5 the loop end at 2 s moves forward
        // to 1.5 s.
        Run(switchTime - 0.7f - 0.05f);
        Assert.Equal("wave", _state.GetCurrent(0)!.AnimationName);
        Run(0.1f);
        Assert.Equal("nod", _state.GetCurrent(0)!.AnimationName);
    }

    [Fact]
    public void Several_entries_queue_one_after_another_and_a_delayed_first_entry_waits()
    {
        var first = _state.AddAnimation(0, "blink", false, 0.5f)!;   // empty track: waits 0.5 s
        _state.AddAnimation(0, "nod", false, 0);
        _state.AddAnimation(0, "blink", false, 0.2f);
        Run(0.6f);
        Assert.Same(first, _state.GetCurrent(0));
        Assert.Equal(0, _log.Count(l => l == "event shut0"));
        // The total is now 0.8 s, just past 0.75 s, where blink's event fires and the animation
        // ends.
        Run(0.2f);  // 0.25 s of blink played
        Assert.Equal(1, _log.Count(l => l == "event shut0"));
        Run(0.3f);  // blink ended at 0.75 s, nod started
        Assert.Equal("nod", _state.GetCurrent(0)!.AnimationName);
        Run(1.0f);  // nod ended at 1.75 s, blink again at 1.95 s
        Assert.Equal("blink", _state.GetCurrent(0)!.AnimationName);
        // The second blink is only 0.15 s in at 2.1 s, short of its event at 0.25 s, so shut0
        // appears once.
        Assert.Equal(new[] { "start blink", "event shut0", "complete blink", "end blink", "start nod", "complete nod", "end nod", "start blink" }, _log);
    }

    [Fact]
    public void Set_animation_replaces_the_current_entry_and_drops_the_queue()
    {
        var a = _state.SetAnimation(0, "wave", true)!;
        _state.AddAnimation(0, "nod", false, 0);
        Run(0.1f);
        var b = _state.SetAnimation(0, "blink", false)!;
        Assert.Null(b.Next);
        Assert.Contains("end wave", _log);
        Run(3f);
        Assert.DoesNotContain("start nod", _log);
        // TrackTime keeps counting after the 0.25 s blink has finished; it isn't held at the
        // animation's duration.
        Assert.Equal(0, b.TrackTime - 3f, 3);
        // Replacing an entry must also unlink the one queued behind it, or the old entry would
        // still lead to nod.
        Assert.Null(a.Next);
    }

    [Fact]
    public void A_completion_handler_may_start_the_next_animation()
    {
        var entry = _state.SetAnimation(0, "blink", false)!;
        // This calls back into AnimationState while Update is still running. The log must still
        // show blink ending before nod starts.
        entry.Complete += _ => _state.SetAnimation(0, "nod", true);
        Run(0.5f);
        Assert.Equal("nod", _state.GetCurrent(0)!.AnimationName);
        Assert.Equal(new[] { "start blink", "event shut0", "complete blink", "end blink", "start nod" }, _log);
    }

    [Fact]
    public void Higher_tracks_override_lower_tracks_only_where_they_have_keys()
    {
        _state.SetAnimation(0, "wave", true);
        // At 1 s wave alone would turn the torso to 100 and move the arm to x 20, so 120 on the
        // torso can only come from track 1.
        _state.SetAnimation(1, "nod", true);
        Run(1f);
        Assert.Equal(120, B("torso").Rotation, 3); // nod's key wins on the torso
        Assert.Equal(20, B("arm").X, 3);           // wave still moves the arm
        _state.ClearTrack(1);
        // The skeleton gets a new pose only when Apply runs, so a step is needed before wave shows
        // on the torso again.
        Run(0.05f);
        Assert.NotEqual(120, B("torso").Rotation, 3);
        Assert.Contains("end nod", _log);
    }

    [Fact]
    public void Clear_tracks_returns_to_the_setup_pose()
    {
        _state.SetAnimation(0, "wave", true);
        // Track 1 is left empty between the two, so clearing has to cope with a gap and raise just
        // two end events.
        _state.SetAnimation(2, "nod", true);
        Run(0.5f);
        _state.ClearTracks();
        _state.Apply(_skeleton);
        Assert.Equal(90, B("torso").Rotation);
        Assert.Null(_state.GetCurrent(0));
        Assert.Equal(2, _log.Count(l => l.StartsWith("end")));
    }

    [Fact]
    public void Time_scales_multiply()
    {
        var e = _state.SetAnimation(0, "wave", true)!;
        _state.TimeScale = 2f;
        e.TimeScale = 0.25f;
        // The rates combine to 2 x 0.25 = 0.5, so 2 s of updates move the entry by 1 s.
        Run(2f);
        Assert.Equal(1f, e.TrackTime, 3);
    }

    [Fact]
    public void Unknown_animation_is_logged_and_leaves_the_track_alone()
    {
        using var log = new PuppetFixture.LogCapture();
        var current = _state.SetAnimation(0, "wave", true);
        // Both calls report an unknown name by returning null, and neither may disturb the entry
        // that is already playing.
        Assert.Null(_state.SetAnimation(0, "dance", true));
        Assert.Null(_state.AddAnimation(0, "dance", false, 0));
        Assert.Same(current, _state.GetCurrent(0));
        Assert.True(log.Has(LogLevel.Error, "no animation 'dance'"));
        Assert.False(_state.HasAnimation("dance"));
        Assert.True(_state.HasAnimation("wave"));
    }

    [Fact]
    public void Crossfade_blends_from_the_old_pose_to_the_new_one()
    {
        _state.DefaultMix = 0.1f;
        _state.SetAnimation(0, "nod", true);    // torso +30
        Run(0.2f);
        var wave = _state.SetAnimation(0, "pose", true)!; // no keys: back towards the setup pose
        // The entry takes its mix time from DefaultMix, which therefore has to be set before
        // SetAnimation is called.
        Assert.Equal(0.1f, wave.MixDuration);
        Run(0.05f);
        Assert.Equal(105, B("torso").Rotation, 2); // halfway from 120 to 90
        // That makes 0.15 s since the switch, longer than the 0.1 s mix, so the old entry must
        // have been let go.
        Run(0.1f);
        Assert.Equal(90, B("torso").Rotation, 3);
        Assert.Null(wave.MixingFrom);
    }
}
