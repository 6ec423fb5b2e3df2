/*
 * Checks that a difficulty icon clamps its value to the pictures it has: with three, -3 and 0 show
 * picture 1, and 9 shows picture 3.
 */
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public sealed class BoardDifficultyIconTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(2, 2)]
    [InlineData(9, 3)]
    public void A_difficulty_out_of_range_shows_the_first_or_last_picture(int difficulty, int shown)
    {
        using var t = new TestRuntime();
        var icon = t.Scene.CreateObject("icon").AddComponent<DifficultyIcon>();
        for (int i = 0; i < 3; i++) icon.iconsList.Add(t.Scene.CreateObject("p" + i, icon.GameObject));
        icon.SetDifficulty(difficulty);
        Assert.Equal(shown, icon.Shown);
        // Shown counts from 1, the list from 0.
        Assert.Equal(shown - 1, icon.iconsList.FindIndex(p => p.ActiveSelf));
        Assert.Single(icon.iconsList, p => p.ActiveSelf);
    }
}
