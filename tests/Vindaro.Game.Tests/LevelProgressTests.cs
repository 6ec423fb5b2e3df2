/*
 * Checks how answers move a player's progress and level in one activity. Make prepares the stored
 * level and progress, then builds a LevelProgress that reads both at construction. A turn runs
 * from choosing a question level, through OnQuestionChosen, which sets the offset, to
 * UpdatePlayerActivityProgress, which adds or takes points and may change the level. The level is
 * kept in ActivitiesData and the progress in DeviceSettings, so the tests look at both stores as
 * well as at the object.
 */
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>The player's level in an activity: question levels, points, level changes, unlocks and the stored progress.</summary>
public class LevelProgressTests
{
    private const string Player = "p1";

    private static (LevelProgress progress, ActivitiesData activities, DeviceSettings settings) Make(
        string activity, int levelMax, int level, float storedProgress = 0f)
    {
        var activities = new ActivitiesData();
        // Level and progress are stored before the object is built, since it loads them in its
        // constructor. The random source is seeded with the level, which makes each row
        // repeatable.
        activities.SetLevel(activity, level);
        var settings = new DeviceSettings();
        if (storedProgress != 0f) settings.SetFloat(LevelProgress.SettingKeyFor(Player, activity), storedProgress);
        var progress = new LevelProgress(activity, levelMax, activities, settings, Player) { Random = new SeededRandom(level) };
        return (progress, activities, settings);
    }

    [Fact]
    public void GoodTurnsBuildACombo_AndAFailureResetsIt()
    {
        using var t = new TestRuntime();
        var (p, _, settings) = Make("Addition", 10, 3);
        var totals = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            p.UpdatePlayerActivityProgress(true);
            totals.Add(p.levelProgress);
        }
        // A turn is worth 5 times the combo, which grows 1, 1.5, 2: the gains are 5, 7.5 and 10.
        // The failure sets the combo to -1 and so costs 5, giving 17.5.
        Assert.Equal([5f, 12.5f, 22.5f], totals);
        p.UpdatePlayerActivityProgress(false);
        Assert.Equal(-1f, p.currentCombo);
        Assert.Equal(17.5f, p.levelProgress);
        Assert.Equal(17.5f, settings.GetFloat("p1_LevelProgress_Addition"));
    }

    /// <summary>
    /// The weights mirror each other. Success two levels up earns 5 × 1.33 × 1.33 = 8.84 and
    /// failure two levels down costs the same, while success one level down or failure one level up
    /// moves just 1.65.
    /// </summary>
    [Theory]
    // offset, success, points: harder questions earn more, and failing an easy one costs more
    [InlineData(1, true, 5 * 1.33f)]
    [InlineData(2, true, 5 * 1.33f * 1.33f)]
    [InlineData(-1, true, 5 * 0.33f)]
    [InlineData(1, false, -5 * 0.33f)]
    [InlineData(-2, false, -5 * 1.33f * 1.33f)]
    public void TheQuestionLevelWeightsThePoints(int offset, bool success, float expected)
    {
        using var t = new TestRuntime();
        var (p, _, _) = Make("Addition", 10, 5);
        p.OnQuestionChosen(new Question { level = 5 + offset });
        Assert.Equal(offset, p.levelQuestionOffset);
        p.UpdatePlayerActivityProgress(success);
        Assert.Equal(expected, p.levelProgress, 4);
    }

    /// <summary>
    /// From 97.5 a success reaches 102.5. Below the top this raises the level and restarts progress
    /// at 0, so the extra 2.5 is lost; at the top progress is held at 100. Failures mirror this at
    /// -100 and level 1.
    /// </summary>
    [Theory]
    // activity, max, level, stored progress, success, level after, progress after
    [InlineData("Addition", 10, 10, 97.5f, true, 10, 100f)]     // held at the top
    [InlineData("Addition", 10, 1, -97.5f, false, 1, -100f)]    // held at the bottom
    [InlineData("Addition", 10, 4, 97.5f, true, 5, 0f)]
    [InlineData("Addition", 10, 4, -97.5f, false, 3, 0f)]
    [InlineData("Soustraction", 7, 8, 97.5f, true, 7, 100f)]    // a stored level above the top is held at the top
    [InlineData("Division", 9, 12, -97.5f, false, 8, 0f)]
    public void ProgressMovesTheLevelAtAHundred(string activity, int max, int level, float stored, bool success, int levelAfter, float progressAfter)
    {
        using var t = new TestRuntime();
        var (p, activities, settings) = Make(activity, max, level, stored);
        // A stored level above the top is already brought down when the object is built. That is
        // why Division, stored at 12 with a top of 9, falls to 8 after one failure.
        Assert.True(p.levelCurrent <= max);
        p.UpdatePlayerActivityProgress(success);
        Assert.Equal(levelAfter, p.levelCurrent);
        Assert.Equal(progressAfter, p.levelProgress);
        Assert.Equal(levelAfter, activities.GetLevel(activity));
        Assert.Equal(progressAfter, settings.GetFloat(LevelProgress.SettingKeyFor(Player, activity)));
    }

    /// <summary>
    /// A value of -1 marks an activity that is not open yet. Addition opens Sub at 5 and also Mul
    /// at 7; levels already reached, such as 4 and 2, are kept. Multiplication at 5 opens Div and
    /// in the same move sets Dou to -1, but leaves both alone if Div was open before.
    /// </summary>
    [Theory]
    // activity, level reached, record before (sub, mul, div, dou), record after
    [InlineData("Addition", 5, -1, -1, -1, 1, 1, -1, -1, 1)]
    [InlineData("Addition", 7, -1, -1, -1, 1, 1, 1, -1, 1)]
    [InlineData("Addition", 7, 4, 2, -1, 1, 4, 2, -1, 1)]
    [InlineData("Addition", 4, -1, -1, -1, 1, -1, -1, -1, 1)]
    [InlineData("Multiplication", 5, 1, 4, -1, 4, 1, 5, 1, -1)]
    [InlineData("Multiplication", 5, 1, 4, 3, 4, 1, 5, 3, 4)]
    public void ReachingALevelUnlocksTheNextActivities(string activity, int reached,
        int sub, int mul, int div, int dou, int subAfter, int mulAfter, int divAfter, int douAfter)
    {
        using var t = new TestRuntime();
        var activities = new ActivitiesData { Sub = sub, Mul = mul, Div = div, Dou = dou };
        activities.SetLevel(activity, reached - 1);
        var settings = new DeviceSettings();
        // Starting at 99, one success gives 104 and the level rises in a single turn.
        settings.SetFloat(LevelProgress.SettingKeyFor(Player, activity), 99f);
        var p = new LevelProgress(activity, activity == "Addition" ? 10 : 9, activities, settings, Player);
        Assert.Equal(LevelProgress.Change.Up, p.UpdatePlayerActivityProgress(true));
        Assert.Equal(reached, activities.GetLevel(activity));
        Assert.Equal((subAfter, activity == "Multiplication" ? reached : mulAfter, divAfter, douAfter), (activities.Sub, activities.Mul, activities.Div, activities.Dou));
    }

    [Fact]
    public void TheStoredProgressIsReadBackAtTheNextStart()
    {
        using var t = new TestRuntime();
        var (p, activities, settings) = Make("Division", 9, 2, 40f);
        Assert.Equal(40f, p.levelProgress);
        p.UpdatePlayerActivityProgress(true);
        var again = new LevelProgress("Division", 9, activities, settings, Player);
        // The new object shares the settings and continues from 40 + 5.
        Assert.Equal(45f, again.levelProgress);
        // another player starts from nothing
        Assert.Equal(0f, new LevelProgress("Division", 9, activities, settings, "p2").levelProgress);
    }

    /// <summary>
    /// Over 20000 draws the share has a spread of about 0.0035, so the margin of 0.03 is wide. At
    /// level 1 of 10 the share must still stay near half, so draws that cannot go lower must not
    /// pile up on the player's own level.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(10, 10)]
    [InlineData(5, 10)]
    [InlineData(1, 1)]
    public void QuestionLevelsStayBetweenOneAndTheTop(int level, int max)
    {
        using var t = new TestRuntime();
        var (p, _, _) = Make("Addition", max, level);
        var counts = new Dictionary<int, int>();
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            int drawn = p.ChooseQuestionLevel();
            Assert.InRange(drawn, 1, max);
            Assert.Equal(drawn - level, p.levelQuestionOffset);
            counts[drawn] = counts.GetValueOrDefault(drawn) + 1;
        }
        // about half at the player's level (more at the top, where an upward draw stays)
        double own = counts[level] * 1.0 / n;
        Assert.InRange(own, 0.47, level == max ? 1.0 : 0.53);
        if (level > 1 && level < max)
            Assert.True(counts.Where(kv => kv.Key < level).Sum(kv => kv.Value) > counts.Where(kv => kv.Key > level).Sum(kv => kv.Value));
    }

    [Fact]
    public void AnActivityWithoutLevelIsNeitherWeightedNorLevelledUp()
    {
        using var t = new TestRuntime();
        var activities = new ActivitiesData();
        var before = (activities.Add, activities.Sub, activities.Mul, activities.Div, activities.Dou);
        var settings = new DeviceSettings();
        var p = new LevelProgress("conjugaison_present", 1, activities, settings, Player) { Random = new SeededRandom(2) };
        Assert.False(p.HasLevels);
        for (int i = 0; i < 40; i++)
        {
            p.ChooseQuestionLevel();
            Assert.Equal(0, p.levelQuestionOffset);
            // The current level is -1 here, so a plain difference would give an offset of 2. It
            // has to be ignored, or the points would be weighted.
            p.OnQuestionChosen(new Question { level = 1 });
            float previous = p.levelProgress;
            p.UpdatePlayerActivityProgress(true);
            // points are never multiplied by a drawn offset
            Assert.Equal(Math.Min(100f, previous + 5f * p.currentCombo), p.levelProgress);
        }
        // Progress stays at 100 instead of restarting, because there is no level to raise.
        Assert.Equal(100f, p.levelProgress);
        Assert.Equal(-1, p.levelCurrent);
        Assert.Equal(100f, settings.GetFloat("p1_LevelProgress_conjugaison_present"));
        Assert.Equal(before, (activities.Add, activities.Sub, activities.Mul, activities.Div, activities.Dou));
    }

    /// <summary>
    /// Progress still counts in memory without a player, but no key is written, so it is gone with
    /// the object.
    /// </summary>
    [Fact]
    public void WithoutAPlayerNothingIsStored()
    {
        using var t = new TestRuntime();
        var settings = new DeviceSettings();
        var p = new LevelProgress("Addition", 10, new ActivitiesData(), settings, playerId: null);
        p.UpdatePlayerActivityProgress(true);
        Assert.Equal(5f, p.levelProgress);
        Assert.False(settings.HasKey("_LevelProgress_Addition"));
    }
}
