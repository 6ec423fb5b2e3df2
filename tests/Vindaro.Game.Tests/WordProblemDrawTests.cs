using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>
/// Every shipped word problem, drawn many times at each of its difficulties as the game draws it:
/// the values are always found well within the budget, the texts show no unknown name, and every
/// right operation gives a whole number above zero.
/// </summary>
public class WordProblemDrawTests
{
    private const int DrawsPerDifficulty = 400;

    [Fact]
    public void EveryShippedProblemDrawsGoodNumbersAtEveryDifficulty()
    {
        using var rt = new TestRuntime();
        var books = BookLibrary.Load(BookKind.PROBLEMS, rt.Runtime.Content);
        Assert.NotEmpty(books);
        var faults = new List<string>();
        int chapters = 0;
        foreach (var book in books)
            foreach (var chapter in book.chapters)
            {
                chapters++;
                var where = book.id + " / " + chapter.title;
                for (int d = 0; d < chapter.difficulties.Count; d++)
                    for (int draw = 0; draw < DrawsPerDifficulty; draw++)
                    {
                        chapter.Random = new SeededRandom(draw * 31 + d);
                        chapter.ChoosenDifficultyIndex = d;
                        if (!chapter.ResetVariables(true)) { faults.Add(where + ": no values at difficulty " + chapter.difficulties[d]); break; }
                        if (Fault(chapter) is { } fault) { faults.Add(where + " (difficulty " + chapter.difficulties[d] + "): " + fault); break; }
                    }
                chapter.Random = null;
                chapter.ChoosenDifficultyIndex = -1;
            }
        Assert.Empty(faults);
        // A draw that needed many passes logs a warning: none may come near it.
        Assert.Equal(0, EngineLog.WarningCount);
        Assert.True(chapters >= 15 * BookLibrary.LanguageNames.Count, chapters + " chapters");
    }

    [Fact]
    public void EveryLanguageHasThreeProblemBooksOfFiveChaptersRisingInLevel()
    {
        using var rt = new TestRuntime();
        var books = BookLibrary.Load(BookKind.PROBLEMS, rt.Runtime.Content);
        foreach (var lang in BookLibrary.LanguageNames)
        {
            var full = books.Where(b => b.lang == lang && b.chapters.Count >= 5).ToList();
            Assert.True(full.Count >= 3, lang + ": " + full.Count + " books of 5 chapters");
            Assert.Contains(full, b => b.level == Model.MinGrade);
            Assert.Contains(full, b => b.level >= Model.MaxGrade - 1);
        }
    }

    private static string? Fault(BookChapter chapter)
    {
        foreach (var text in new[] { chapter.text }.Concat(chapter.questions.Select(q => q.question)))
        {
            var shown = chapter.ConvertTextWithVariables(text);
            if (shown.Contains(BookChapter.Unknown) || shown.Contains('$')) return "\"" + shown + "\"";
        }
        foreach (var q in chapter.questions.Where(q => q.valid))
        {
            Rational? first = null;
            foreach (var answer in q.answers)
            {
                var shown = chapter.ShowAnswer(answer);
                // An operation, or a plain value ("$a") that the pupil says as it is.
                if ((BookChapter.OperationValue(shown) ?? ExpressionEvaluator.TryEvaluate(shown, out _)) is not { } value)
                    return "\"" + answer + "\" gives no number (" + shown + ")";
                if (!value.IsWhole || value.Sign <= 0) return "\"" + answer + "\" gives " + value + " (" + shown + ")";
                // Two ways of writing the same operation must agree.
                if (first is { } f && f != value) return "the answers of \"" + q.question + "\" disagree";
                first = value;
            }
            foreach (var error in q.errors)
                if (BookChapter.OperationValue(chapter.ShowAnswer(error)) is { } wrong && first is { } right && wrong == right)
                    return "the wrong answer \"" + error + "\" gives the right result (" + chapter.ShowAnswer(error) + ")";
        }
        return null;
    }
}
