namespace Vindaro.Game.Tests;

/// <summary>The teacher name a child types: whole characters, something visible, nothing that disguises it.</summary>
public class ProfileNameTests
{
    [Theory]
    [InlineData("Léa", true)]
    [InlineData("  Al ", false)]           // two letters once the spaces go
    [InlineData("🦊🦊🦊", true)]          // three emoji are three characters
    [InlineData("\u200B\u200B\u200B\u200B", false)] // zero-width spaces only
    [InlineData("\u3164\u3164\u3164", false)]       // Hangul fillers draw nothing
    [InlineData("\u00A0\u2007\u3000\u180E", false)] // spaces of other kinds
    [InlineData("e\u0301\u0301\u0301", false)]      // one letter with marks is one character
    [InlineData("\u202Eabc", true)]
    public void OnlyNamesOfThreeVisibleCharactersAreAccepted(string name, bool accepted)
    {
        Assert.Equal(accepted, UIS_CreatePlayer.IsAcceptableName(name));
    }

    [Theory]
    [InlineData("\u202Eabc\u202C", "abc")]
    [InlineData("  Zoé 🦊  ", "Zoé 🦊")]
    [InlineData("🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊", "🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊🦊")]
    public void TheKeptNameHasNoReorderingMarksNoOuterSpacesAndFits(string typed, string kept)
    {
        Assert.Equal(kept, UIS_CreatePlayer.CleanName(typed));
    }
}
