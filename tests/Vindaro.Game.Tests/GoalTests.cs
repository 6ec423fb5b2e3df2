using quenta;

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
    public void EachGoalTypeCountsExactlyItsOneGameEvent(string goalType, string gameEvent)
    {
        var goal = new Goal { goalType = goalType };
        Assert.Equal([gameEvent], goal.GameEvents);
        Assert.Equal([gameEvent], GameEventList.All.Where(goal.HasGameEvent));
        Assert.Contains(goalType, Goal.GoalTypeArray);
    }

    [Fact]
    public void TheGoalTypesAreDistinctInAlphabeticalOrderAndEachCountsAGameEvent()
    {
        Assert.Equal(Goal.GoalTypeArray.Distinct().Order(StringComparer.Ordinal), Goal.GoalTypeArray);
        Assert.All(Goal.GoalTypeArray, t => Assert.NotEmpty(new Goal { goalType = t }.GameEvents));
    }

    [Fact]
    public void AnUnknownGoalTypeCountsNothingAndSaysSo()
    {
        using var rt = new TestRuntime();
        using var log = new TestRuntime.LogCapture();
        var goal = new Goal { goalType = "SING" };
        Assert.Empty(goal.GameEvents);
        Assert.False(goal.HasGameEvent("SING"));
        Assert.Contains(log.Entries, e => e.Message.Contains("goalType inconu : SING"));
    }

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
        gp.SetProgress(0);
        gp.Increment(progress);
        Assert.Equal(complete, gp.complete);
    }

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
