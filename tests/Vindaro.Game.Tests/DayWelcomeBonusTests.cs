/*
 * Starts the classroom on chosen calendar days and checks the credits paid as a welcome bonus,
 * together with the day record that decides it. Tests that go through the classroom use StartUp,
 * which sets the room's date, loads the classroom and returns the amount paid. State carries over
 * from one start-up to the next inside a test, so the order of the calls is the scenario. The
 * other tests call the bonus formula or DateController directly, with a fixed clock or a
 * hand-written date.
 */
using System.Globalization;
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public class DayWelcomeBonusTests
{
    /// <summary>One classroom start-up on the given day; returns the bonus paid.</summary>
    private static int StartUp(DayTestClassroom room, DateTime day)
    {
        // The day has to be set before the load, because loading the classroom is what reads the
        // date and pays the bonus.
        room.Today = day;
        int before = room.Player.Credits;
        room.LoadClassroom();
        // The amount the classroom reports must equal the real change in the player's credits, so
        // a bonus shown but not paid, or any other credit change during the load, fails here.
        Assert.Equal(room.Classroom.lastWelcomeBonus, room.Player.Credits - before);
        return room.Classroom.lastWelcomeBonus;
    }

    [Fact]
    public void Consecutive_days_raise_the_bonus_a_gap_resets_it_and_a_second_start_up_the_same_day_pays_nothing()
    {
        using var room = new DayTestClassroom();
        // Ten minutes before midnight, so that the next start-up can fall on a new calendar day
        // after only a quarter of an hour.
        var monday = new DateTime(2024, 3, 4, 23, 50, 0);
        var dates = DateController.Instance!;

        // With no earlier day on record there is nothing to follow, so the first start-up pays
        // nothing.
        Assert.Equal(0, StartUp(room, monday));
        Assert.Equal(0, dates.consecutiveDay);
        // Tuesday 00:05 is 15 minutes after the first start-up, yet it counts as the next day:
        // calendar dates are compared, not elapsed hours.
        Assert.Equal(50, StartUp(room, monday.AddDays(1).Date.AddMinutes(5)));
        Assert.Equal(1, dates.consecutiveDay);
        Assert.Equal(100, StartUp(room, monday.AddDays(2)));
        Assert.Equal(150, StartUp(room, monday.AddDays(3)));
        Assert.Equal(3, dates.consecutiveDay);
        Assert.True(UIPanelManager.Instance!.IsOpen(Classroom.WelcomePanel));

        // Thursday 23:55 follows Thursday 23:50, so no new day has begun and nothing is paid.
        Assert.Equal(0, StartUp(room, monday.AddDays(3).AddMinutes(5)));
        // Sunday comes three days after Thursday, so the run falls back to 0; a run of 0 still
        // pays one day's worth, 50.
        Assert.Equal(50, StartUp(room, monday.AddDays(6)));
        Assert.Equal(0, dates.consecutiveDay);
    }

    [Fact]
    public void Two_profiles_on_one_computer_each_keep_their_own_run_of_days()
    {
        using var room = new DayTestClassroom();
        var first = room.Player;
        var second = room.AddPlayer("Inès");
        var day = new DateTime(2024, 5, 6, 10, 0, 0);

        room.UsePlayer(first);
        StartUp(room, day);
        StartUp(room, day.AddDays(1));
        room.UsePlayer(second);
        // The first profile has already started up on this date, but that must not count as a
        // visit by the second.
        Assert.Equal(0, StartUp(room, day.AddDays(1))); // her very first day
        room.UsePlayer(first);
        Assert.Equal(100, StartUp(room, day.AddDays(2)));
        room.UsePlayer(second);
        // With a shared record this would be a repeat of the same day and pay 0; a separate one
        // gives the second profile its own run of 1.
        Assert.Equal(50, StartUp(room, day.AddDays(2)));
    }

    [Fact]
    public void A_level_one_player_is_never_paid_the_bonus()
    {
        using var room = new DayTestClassroom(level: 1);
        StartUp(room, new DateTime(2024, 5, 6));
        // The second of two consecutive days would pay 50 in the default room; level 1 alone
        // brings it to 0.
        Assert.Equal(0, StartUp(room, new DateTime(2024, 5, 7)));
    }

    /// <summary>
    /// The rate is 50 credits a day and the run is held between 1 and 5: 3 gives 150, 9 is cut to 5
    /// and gives 250, 0 is raised to 1 and gives 50.
    /// </summary>
    [Theory]
    [InlineData(1, 50)]
    [InlineData(3, 150)]
    [InlineData(9, 250)]
    [InlineData(0, 50)]
    public void The_bonus_is_credits_per_day_times_the_capped_run(int consecutiveDay, int expected) =>
        Assert.Equal(expected, Classroom.WelcomeBonus(new ConfigManager(), consecutiveDay));

    /// <summary>
    /// The clock stands at 5 March 00:10. The value ending in Z must not be shifted by the time
    /// zone: east of UTC, 23:30 would become 5 March and give 0 days instead of 1. Only the first
    /// ten characters, the date, count.
    /// </summary>
    [Theory]
    [InlineData("2024-03-04", 1)]
    [InlineData("2024-03-04 23:30:00Z", 1)] // the older form, written from the local clock
    [InlineData("2024-03-03", 2)]
    [InlineData("2024-03-05", 0)]
    public void The_last_date_is_read_back_as_the_calendar_day_it_was_written(string stored, int days)
    {
        using var rt = new TestRuntime();
        var dates = DateController.Instance!;
        dates.clock = () => new DateTime(2024, 3, 5, 0, 10, 0);
        dates.Init();
        dates.SetLastDate(stored);
        Assert.Equal(days, dates.daySinceLastConnexion);
        Assert.Equal(DateTime.ParseExact(stored[..10], "yyyy-MM-dd", CultureInfo.InvariantCulture), dates.lastDate);
    }

    [Fact]
    public void An_unreadable_last_date_is_reported_and_changes_nothing()
    {
        using var rt = new TestRuntime();
        using var log = new TestRuntime.LogCapture();
        var dates = DateController.Instance!;
        dates.Init();
        // A run other than 0 is set first, so the later check can tell "left alone" from "reset".
        dates.SetConsecutiveDay(2);
        dates.SetLastDate("yesterday-ish");
        Assert.Equal(0, dates.daySinceLastConnexion);
        Assert.Equal(2, dates.consecutiveDay);
        Assert.Contains("[DateController] Can't parse date :yesterday-ish", log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_day_record_is_stored_under_the_player_and_not_for_the_whole_device()
    {
        using var room = new DayTestClassroom();
        StartUp(room, new DateTime(2024, 3, 4, 23, 59, 0));
        var settings = room.Rt.Runtime.Settings;
        // The bare key must stay absent: the date is stored only under a key built from the
        // player's id, which is what keeps profiles apart.
        Assert.False(settings.HasKey(DayRecord.LastConnectionDateKey));
        Assert.Equal("2024-03-04", settings.GetString(DayRecord.KeyFor(DayRecord.LastConnectionDateKey, room.Player.Id!)));
    }
}
