namespace Vindaro.Game.Tests;

/// <summary>
/// Every language gets the books and dictations it is promised, after the checks have left out
/// anything faulty: a broken file shows here as a language that suddenly has too little.
/// </summary>
public class BookContentCoverageTests
{
    [Theory]
    [InlineData(BookKind.READING, "French", 20)]
    [InlineData(BookKind.READING, "English", 20)]
    [InlineData(BookKind.READING, "Spanish", 8)]
    [InlineData(BookKind.READING, "Portuguese", 8)]
    [InlineData(BookKind.READING, "Italian", 8)]
    [InlineData(BookKind.READING, "German", 8)]
    [InlineData(BookKind.ART, "French", 10)]
    [InlineData(BookKind.ART, "English", 10)]
    [InlineData(BookKind.PROBLEMS, "Spanish", 15)]
    [InlineData(BookKind.PROBLEMS, "German", 15)]
    public void EachLanguageHasItsUsableChapters(BookKind kind, string lang, int atLeast)
    {
        using var rt = new TestRuntime();
        var chapters = BookLibrary.Load(kind, rt.Runtime.Content).Where(b => b.lang == lang).Sum(b => b.chapters.Count);
        Assert.True(chapters >= atLeast, lang + " " + kind + ": " + chapters + " chapters");
    }

    [Theory]
    [InlineData("French", 12)]
    [InlineData("English", 12)]
    [InlineData("Spanish", 6)]
    [InlineData("Portuguese", 6)]
    [InlineData("Italian", 6)]
    [InlineData("German", 6)]
    public void EachLanguageHasDictationsAtEveryDifficulty(string lang, int atLeast)
    {
        using var rt = new TestRuntime();
        var subjects = DictationLibrary.Load(rt.Runtime.Content).getSubjectsFromLang(lang);
        Assert.True(subjects.Count >= atLeast, lang + ": " + subjects.Count + " dictations");
        Assert.Equal(Enumerable.Range(1, DictationLibrary.MaxDifficulty), subjects.Select(s => s.difficulty).Distinct().Order());
    }
}
