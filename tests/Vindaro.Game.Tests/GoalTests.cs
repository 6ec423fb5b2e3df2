/*
 * Checks the goals that lead from one level to the next: which game event each goal type counts,
 * when a goal is complete, and whether the shipped goals can be reached and explained. A Goal
 * turns its type into event names, and GoalProgress compares a running number with the goal's
 * count. The shipped levels are read straight from the content folder, so changing a goal, an
 * unlock level or a translation can fail these tests without any change to the code.
 */
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public class GoalTests
{
    [Theory]
    [InlineData("WORK_BOARD", "GOOD_CORRECTION_BOARD")]
    [InlineData("LECTURE", "GOOD_CORRECTION_LECTURE")]
    [InlineData("DEVOIR", "DEVOIR_CORRECT")]
    [InlineData("PUNISH", "PUNISHMENT")]
    [InlineData("RABBIT_ACTIVITY", "RABBIT_ACTIVITY")]
    [InlineData("MAKE_THE_CALL", "MAKE_THE_CALL_DONE")]
    [InlineData("DATE", "KID_DATE")]
    [InlineData("QUESTION_KID", "KID_QUESTION")]
    [InlineData("CONTROLE", "CONTROLE_CORRECT")]
    [InlineData("HAVE_SCHOOL", "SCHOOL_JOIN")]
    [InlineData("WATER_PLANT", "WATER_PLANT")]
    [InlineData("GIVE_GOOD_POINTS", "GOOD_POINT")]
    [InlineData("BUY_ITEM", "SHOP_BUY_ITEM")]
    [InlineData("DECORATE", "SKIN_APPLY")]
    [InlineData("GIVE_TEST", "CONTROLE_GIVE")]
    [InlineData("CORRECT_DICTATION", "DICTATION_CORRECT")]
    [InlineData("BOOK_QUESTION", "ACTIVITY_BOOK_QUESTION_DONE")]
    public void EachGoalTypeCountsExactlyItsOneGameEvent(string goalType, string gameEvent)
    {
        var goal = new Goal { goalType = goalType };
        Assert.Equal([gameEvent], goal.GameEvents);
        // Runs all known events through HasGameEvent, so a type that also matched a second event
        // would fail.
        Assert.Equal([gameEvent], GameEventList.All.Where(goal.HasGameEvent));
        Assert.Contains(goalType, Goal.GoalTypeArray);
    }

    // The level at which each activity opens; a goal of level N is worked at level N - 1.
    private static readonly Dictionary<string, int> OpensAt = new()
    {
        ["GIVE_TEST"] = TeacherDeskController.UnlockLevel,
        ["CONTROLE"] = TeacherDeskController.UnlockLevel,
        ["DEVOIR"] = TeacherDeskController.UnlockLevel,
        ["CORRECT_DICTATION"] = TeacherDeskController.UnlockLevel,
        ["BOOK_QUESTION"] = ActivityBooks.UnlockLevel,
        ["LECTURE"] = ActivityBooks.UnlockLevel,
    };

    [Fact]
    public void EveryShippedGoalIsWithinReachAndSaysWhatToDoInEveryLanguage()
    {
        var content = new ContentStore(TestRuntime.RepositoryDataFolder());
        // The load also validates the catalogue; an issue reported there stops the test before the
        // goals are examined.
        var levels = CatalogueValidation.Load<PlayerLevelManager>(content, "PlayerLevelManager", out var report)!;
        Assert.Empty(report.Issues);
        var localization = new Localization(content);
        // Gathers the goal types the levels really use, since only those need texts and are
        // compared with OpensAt afterwards.
        var used = new HashSet<string>();
        foreach (var level in levels.playerLevels)
        {
            // A goal beyond the panel's bars would have no bar to show its progress.
            Assert.True(level.goals.Count <= PlayerLevelUI.BarCount, $"level {level.levelNumber} has more goals than the level panel shows");
            foreach (var goal in level.goals)
            {
                used.Add(goal.goalType);
                // Joining a school needs the cloud: a level must never wait on it offline.
                Assert.NotEqual("HAVE_SCHOOL", goal.goalType);
                // The goals of level N are worked while the player is still at N - 1. If an
                // activity opened at level 6, a goal for it could appear from level 7 on, but not
                // in level 6 itself.
                if (OpensAt.TryGetValue(goal.goalType, out var opens))
                    Assert.True(level.levelNumber - 1 >= opens, $"level {level.levelNumber} asks {goal.goalType}, which opens at level {opens}");
            }
        }
        // The levels must use each of the activities in OpensAt at least once; LECTURE alone may
        // be missing.
        Assert.Superset(OpensAt.Keys.Where(k => k != "LECTURE").ToHashSet(), used);
        foreach (var code in Localization.SupportedCodes)
            foreach (var type in used)
            {
                // Each language needs two texts per type used, the goal itself and its help.
                Assert.True(localization.HasTerm("GOAL/" + type, code), $"{code} lacks GOAL/{type}");
                Assert.True(localization.HasTerm("GOAL_HELP/" + type, code), $"{code} lacks GOAL_HELP/{type}");
            }
    }

    [Fact]
    public void TheGoalTypesAreDistinctInAlphabeticalOrderAndEachCountsAGameEvent()
    {
        // One comparison covers both rules: a repeated type or one out of ordinal order makes the
        // array differ from its sorted, distinct copy.
        Assert.Equal(Goal.GoalTypeArray.Distinct().Order(StringComparer.Ordinal), Goal.GoalTypeArray);
        Assert.All(Goal.GoalTypeArray, t => Assert.NotEmpty(new Goal { goalType = t }.GameEvents));
    }

    [Fact]
    public void AnUnknownGoalTypeCountsNothingAndSaysSo()
    {
        using var rt = new TestRuntime();
        using var log = new TestRuntime.LogCapture();
        var goal = new Goal { goalType = "SING" };
        // An unknown type yields an empty list rather than an exception, and leaves a message in
        // the log.
        Assert.Empty(goal.GameEvents);
        Assert.False(goal.HasGameEvent("SING"));
        Assert.Contains(log.Entries, e => e.Message.Contains("goalType inconu : SING"));
    }

    /// <summary>
    /// Progress may pass the count and stay complete, as 7 of 3 shows; a count of 0 is complete
    /// from the start.
    /// </summary>
    [Theory]
    [InlineData(0, 3, false)]
    [InlineData(2, 3, false)]
    [InlineData(3, 3, true)]
    [InlineData(7, 3, true)]
    [InlineData(0, 0, true)]
    public void CompleteMeansProgressReachedTheCount(int progress, int count, bool complete)
    {
        var gp = new GoalProgress(new Goal { goalType = "PUNISH", count = count });
        gp.SetProgress(progress);
        Assert.Equal(complete, gp.complete);
        // Back to 0, so that Increment arrives at the same number and both ways of changing
        // progress are held to the same rule.
        gp.SetProgress(0);
        gp.Increment(progress);
        Assert.Equal(complete, gp.complete);
    }

    /// <summary>
    /// The scale stays at 1 up to a count of 11 and at 0.5 from 21. The value between fits a
    /// straight line losing 0.05 per unit: 15 is 4 above 11, so 1 - 4 × 0.05 = 0.8.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(11, 1f)]
    [InlineData(15, 0.8f)]
    [InlineData(21, 0.5f)]
    [InlineData(40, 0.5f)]
    public void SeparatorsThinOutForLongGoals(int count, float scale)
    {
        Assert.Equal(scale, GoalProgressUI.SeparatorScale(count), 3);
    }
}
