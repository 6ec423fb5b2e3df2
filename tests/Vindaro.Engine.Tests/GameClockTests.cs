/*
 * Checks that game time is a start time plus elapsed seconds plus whole days moved forward, first
 * with a hand-driven counter and then through a stepping Runtime.
 */
namespace Vindaro.Engine.Tests;

public class GameClockTests
{
    [Fact]
    public void The_clock_adds_the_day_offset_and_the_elapsed_game_time_and_never_goes_back()
    {
        // Captured by the lambda below, so assigning it moves the clock without waiting: 120
        // seconds after 23:59 is 00:01 the next day.
        double elapsed = 0;
        var start = new DateTime(2026, 12, 24, 23, 59, 0);
        var clock = new GameClock(start, () => elapsed, offsetDays: 2);
        Assert.Equal(new DateTime(2026, 12, 26, 23, 59, 0), clock.Now);

        elapsed = 120; // past midnight while the game is open
        Assert.Equal(new DateTime(2026, 12, 27), clock.Today);

        clock.AdvanceDays(1);
        Assert.Equal(new DateTime(2026, 12, 28, 0, 1, 0), clock.Now);
        // the real clock knows nothing of the days the game was moved forward
        Assert.Equal(new DateTime(2026, 12, 25, 0, 1, 0), clock.RealNow);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.AdvanceDays(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameClock(start, () => 0, -1));
    }

    [Fact]
    public void The_runtime_clock_follows_the_game_steps()
    {
        var runtime = new Runtime(new RuntimeOptions { ContentRoot = Path.GetTempPath(), ClockOffsetDays = 3 });
        var before = runtime.Clock.Now;
        runtime.Step(0.1f);
        Assert.Equal(0.1, (runtime.Clock.Now - before).TotalSeconds, 3);
        // Leaves a tenth of a day of slack below the three-day offset, so the time the test itself
        // takes cannot matter.
        Assert.True(runtime.Clock.Now > DateTime.Now.AddDays(2.9));
    }
}
