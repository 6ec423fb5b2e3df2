/*
 * Exercises word-problem chapters built in memory, from choosing a difficulty to drawing values
 * and showing them in texts and answers. The Chapter helper gives a seeded chapter whose variables
 * have one segment of values per difficulty. LoadDifficulty picks the segment and also draws, so
 * tests that read texts call it first; the others call ResetVariables directly at index 0. Ranges
 * such as (1,9) are used where the draw matters, and single values such as [4] where the text must
 * be exact.
 */
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>Word problems: the difficulty chosen, values drawn consistently, and texts and answers with their values.</summary>
public class BookChapterTests
{
    private static ProblemVariable Var(string name, string type, string values) => new() { name = name, type = type, allValues = values };

    /// <summary>
    /// The fixed seed makes each run draw the same values. The one question multiplies a and b when
    /// right and adds them when wrong, so GetAnswer needs variables with those names.
    /// </summary>
    private static BookChapter Chapter(List<int> difficulties, params ProblemVariable[] variables) => new()
    {
        title = "Problème",
        difficulties = difficulties,
        variables = variables.ToList(),
        Random = new SeededRandom(7),
        ChoosenDifficultyIndex = 0,
        questions = [new BookChapterQuestion { question = "Combien ?", answers = ["$a * $b"], errors = ["$a + $b"] }],
    };

    [Theory]
    [InlineData(3, 4)]
    [InlineData(7, 6)]
    [InlineData(1, 2)]
    [InlineData(4, 4)]
    public void DifficultyIsTheFirstAtLeastTheStoredOneElseTheLast(int stored, int expected)
    {
        var settings = new DeviceSettings();
        settings.SetInt(BookChapter.DifficultySetting, stored);
        // Three segments match the three difficulties. A stored 3 gives 4, the first one not below
        // it; 7 is above them all and gives the last, 6.
        var chapter = Chapter([2, 4, 6], Var("a", "list", "(1,9);(1,9);(1,9)"));
        Assert.Equal(expected, chapter.LoadDifficulty(settings, grade: 1));
    }

    [Fact]
    public void DifficultyDefaultsToTheGradeAndCyclesAndIsRemembered()
    {
        var settings = new DeviceSettings();
        var chapter = Chapter([1, 2, 3], Var("a", "list", "(1,9);(1,9);(1,9)"));
        // Nothing is stored yet, so grade 2 decides. The changes then go from 2 to 3 and wrap
        // round to 1, which is what ends up in the settings.
        Assert.Equal(2, chapter.LoadDifficulty(settings, grade: 2));
        Assert.Equal(3, chapter.ChangeDifficulty(settings));
        Assert.Equal(1, chapter.ChangeDifficulty(settings));
        Assert.Equal(1, settings.GetInt(BookChapter.DifficultySetting));
    }

    [Fact]
    public void DrawnValuesAreWholePositiveAndAllDifferent()
    {
        // The test variable d must come out positive, so of the nine pairs from 1 to 3 only (2,1),
        // (3,1) and (3,2) can satisfy a > b. Fifty passes make a draw that lets another pair
        // through very likely to be caught.
        var chapter = Chapter([1], Var("a", "list", "(1,3)"), Var("b", "list", "(1,3)"), Var("d", "test", "$a - $b"));
        for (int i = 0; i < 50; i++)
        {
            Assert.True(chapter.ResetVariables(true));
            double a = chapter.variables[0].currentValue, b = chapter.variables[1].currentValue;
            Assert.NotEqual(a, b);
            Assert.True(a > b, "the test variable keeps a above b");
            Assert.NotEqual(a - b, a);
        }
    }

    [Fact]
    public void ImpossibleDrawsFailAfterTheBudgetWithTheLoggedReason()
    {
        using var log = new TestRuntime.LogCapture();
        // Both variables can only be 1 while values must differ, so no draw can succeed and the
        // call has to give up by returning false.
        var chapter = Chapter([1], Var("a", "list", "(1,1)"), Var("b", "list", "(1,1)"));
        chapter.ChoosenDifficultyIndex = 0;
        Assert.False(chapter.ResetVariables(true));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("Pas de bonne config. 'Problème'"));
        // A chapter with no variables gets -1 instead of a difficulty.
        Assert.Equal(-1, Chapter([1]).LoadDifficulty(null, 1));
    }

    [Fact]
    public void ResetWithoutDrawKeepsTheValues()
    {
        // The wide range makes it very unlikely that a new draw would give the same two values and
        // hide a mistake.
        var chapter = Chapter([1], Var("a", "list", "(1,1000)"), Var("b", "list", "(1,1000)"));
        chapter.LoadDifficulty(null, 1);
        var before = chapter.variables.Select(v => v.currentValue).ToList();
        Assert.True(chapter.ResetVariables(false));
        Assert.Equal(before, chapter.variables.Select(v => v.currentValue));
        Assert.Equal(0, chapter.nbConvertCall);
    }

    [Theory]
    [InlineData("Il a $a billes et $b€.", "Il a 4 billes et 9€.")]
    [InlineData("$a$b", "4$b")]
    [InlineData("Total : $a", "Total : 4")]
    [InlineData("prix $", "prix ")]
    [InlineData("$ 5", "??? 5")]
    [InlineData("$zz.", "???.")]
    [InlineData("Léa ($a)", "Léa (4)")]
    public void TextsShowTheValues(string text, string expected)
    {
        // One possible value each, so a is 4 and b is 9. The cases pin the edges: in "$a$b" the
        // second name stays as written, a lone $ at the end disappears, and a $ followed by no
        // name or an unknown one becomes "???".
        var chapter = Chapter([1], Var("a", "list", "[4]"), Var("b", "list", "[9]"));
        chapter.LoadDifficulty(null, 1);
        Assert.Equal(expected, chapter.ConvertTextWithVariables(text));
    }

    [Fact]
    public void CalculatedValuesAndAnswersUseTheShownSigns()
    {
        var chapter = Chapter([1], Var("a", "list", "[4]"), Var("b", "list", "[9]"), Var("c", "calculated", "$a * $b"));
        Assert.Equal(1, chapter.LoadDifficulty(null, 1));
        // 4 * 9 = 36. The answer text shows × where the formula has *, and OperationValue must
        // read that shown sign back to reach 36 again.
        Assert.Equal(36, chapter.variables[2].currentValue);
        Assert.Equal("4 × 9", chapter.GetAnswer(true, 0));
        Assert.Equal("4 + 9", chapter.GetAnswer(false, 0));
        Assert.Equal("36", BookChapter.OperationValue(chapter.GetAnswer(true, 0)).ToString());
    }

    [Fact]
    public void AForwardReferenceIsDrawnOncePerPassAndStaysConsistent()
    {
        // c names b, which comes after it: b is drawn for c and kept when the pass reaches it.
        var chapter = Chapter([1], Var("a", "list", "(1,50)"), Var("c", "calculated", "$a + $b"), Var("b", "list", "(1,50)"));
        for (int i = 0; i < 30; i++)
        {
            Assert.True(chapter.ResetVariables(true));
            // If b were drawn a second time after c was worked out, c would hold the sum for the
            // old b and this equality would fail.
            var v = chapter.variables.ToDictionary(x => x.name, x => x.currentValue);
            Assert.Equal(v["a"] + v["b"], v["c"]);
        }
    }

    /// <summary>
    /// A minus alone does not make an operation: the hyphen in "trente-deux" and the sign of "-5"
    /// both give null, while "12 - 5" gives 7.
    /// </summary>
    [Theory]
    [InlineData("trente-deux", null)]
    [InlineData("-5", null)]
    [InlineData("4 × 9", "36")]
    [InlineData("12 - 5", "7")]
    [InlineData("On ne peut pas savoir.", null)]
    public void OnlyRealOperationsAreAnsweredInTwoSteps(string shown, string? value) =>
        Assert.Equal(value, BookChapter.OperationValue(shown)?.ToString());
}
