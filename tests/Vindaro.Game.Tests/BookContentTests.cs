/*
 * Runs the book and dictation readers on small JSON texts, then on all the shipped content. The
 * readers do not throw on faulty content: they leave it out and add an entry to the problems list
 * the caller passes in, so tests check both what was kept and what was reported. The book cases
 * start from one valid text and break it by a single replacement. Faults are matched by a fragment
 * of the French detail text, so rewording a report can break these tests.
 */
namespace Vindaro.Game.Tests;

/// <summary>The book and dictation files: the readers' checks on small cases, and every shipped file.</summary>
public class BookContentTests
{
    /// <summary>
    /// Two difficulties, so each variable has two segments separated by a semicolon, and exactly
    /// three questions, the fewest accepted. The cases below replace pieces of this text literally,
    /// so a change of spacing or wording here must be made there too.
    /// </summary>
    private const string Problem = """
        { "books": [ { "title": "T", "image": "c", "level": 2, "lang": "French", "id": "x", "chapters": [ {
          "title": "C", "text": "Léa a $a pommes et $b poires.", "difficulties": [1, 2],
          "variables": [ { "name": "a", "type": "list", "allValues": "(2,9);(10,20)" }, { "name": "b", "type": "list", "allValues": "(1,9);[5,6]" } ],
          "questions": [
            { "question": "Combien de fruits ?", "answers": ["$a + $b"], "errors": ["$a - $b"] },
            { "question": "Combien de pommes ?", "answers": ["$a"], "errors": ["$b"] },
            { "question": "Combien coûtent-elles ?", "valid": false, "answers": ["On ne sait pas."], "errors": ["$a"] } ] } ] } ] }
        """;

    [Fact]
    public void AWellFormedProblemBookLoads()
    {
        var problems = new List<ContentProblem>();
        var books = BookLibrary.Parse(Problem, "f", BookKind.PROBLEMS, pictureExists: _ => true, problems: problems);
        Assert.Empty(problems);
        Assert.Single(books);
    }

    /// <summary>
    /// Values decide some of these faults. "$a - $a - $b" is always -b, hence negative; "$a / ($a +
    /// $b)" is a fraction, for example 2 / 3 with a = 2 and b = 1; and (1,1) for both variables
    /// leaves no two different values to draw.
    /// </summary>
    [Theory]
    [InlineData("\"lang\": \"French\"", "\"lang\": \"Klingon\"", "langue inconnue")]
    [InlineData("\"level\": 2", "\"level\": 9", "niveau 9")]
    [InlineData("(2,9);(10,20)", "(2,9)", "1 segments pour 2")]
    [InlineData("(2,9);(10,20)", "(2,9);(x,20)", "segment illisible")]
    [InlineData("Léa a $a pommes", "Léa a $z pommes", "variable inconnue \"$z\"")]
    [InlineData("[\"$a - $b\"]", "[]", "sans mauvaise réponse")]
    [InlineData("\"answers\": [\"$a + $b\"]", "\"answers\": [\"$a - $a - $b\"]", "donne -")]
    [InlineData("\"answers\": [\"$a + $b\"]", "\"answers\": [\"$a / ($a + $b)\"]", "donne 0.")]
    [InlineData("(2,9);(10,20)\" }, { \"name\": \"b\", \"type\": \"list\", \"allValues\": \"(1,9)", "(1,1);(10,20)\" }, { \"name\": \"b\", \"type\": \"list\", \"allValues\": \"(1,1)", "valeurs introuvables")]
    [InlineData("\"difficulties\": [1, 2]", "\"difficulties\": [2, 1]", "non croissantes")]
    [InlineData("\"type\": \"list\", \"allValues\": \"(1,9);[5,6]\"", "\"type\": \"dice\", \"allValues\": \"(1,9);[5,6]\"", "type inconnu")]
    [InlineData("{ \"question\": \"Combien de pommes ?\", \"answers\": [\"$a\"], \"errors\": [\"$b\"] },", "", "moins de 3 questions")]
    public void AFaultyBookIsReportedAndLeftOut(string from, string to, string fault)
    {
        // Replace returns the text unchanged when it finds nothing, so without this check a stale
        // case would parse the valid book and fail for a misleading reason.
        Assert.Contains(from, Problem);
        var problems = new List<ContentProblem>();
        var books = BookLibrary.Parse(Problem.Replace(from, to), "f", BookKind.PROBLEMS, pictureExists: _ => true, problems: problems);
        // One fault in a chapter or a question is enough to drop the whole book.
        Assert.Empty(books);
        Assert.Contains(problems, p => p.Detail.Contains(fault));
    }

    [Fact]
    public void ArtChaptersNeedTheirPictureCreditAndSecondText()
    {
        // The cover "c" exists but the page picture does not, and there is no credit. Q3 is of
        // difficulty 2, which leaves at most Q1 and Q2 for level 1, one short of three.
        var art = """
            { "books": [ { "title": "Art", "image": "c", "lang": "English", "id": "a", "chapters": [ {
              "title": "Sunflowers", "text": "A vase.", "imagePage": "missing",
              "questions": [ { "question": "Q1", "answers": ["a"], "errors": ["b"] }, { "question": "Q2", "answers": ["a"], "errors": ["b"] },
                             { "question": "Q3", "difficulty": 2, "answers": ["a"], "errors": ["b"] } ] } ] } ] }
            """;
        var problems = new List<ContentProblem>();
        Assert.Empty(BookLibrary.Parse(art, "f", BookKind.ART, pictureExists: n => n == "c", problems: problems));
        // All five faults come from a single parse, so the reader must go on checking after the
        // first one it finds.
        foreach (var fault in new[] { "image de la page", "niveau 2 manquant", "crédit", "cartel", "moins de 3 questions de niveau 1" })
            Assert.Contains(problems, p => p.Detail.Contains(fault));
    }

    /// <summary>
    /// A marked word is written as the right form and then its wrong forms, split by | between two
    /// $ signs. The valid text has five such words and so ten $ signs; leaving out the one after
    /// "cha" makes nine, which is reported as odd.
    /// </summary>
    [Theory]
    [InlineData("Le $chat|cha$ $joue|joues$ $avec|avé$ la $balle|bale$ $rouge|rouje$.", null)]
    [InlineData("Le $chat|cha$ $joue|joues$ $avec|avé$ la $balle|bale$.", "au moins 5")]
    [InlineData("Le $chat$ $joue|joues$ $avec|avé$ la $balle|bale$ $rouge|rouje$.", "pas de forme fausse")]
    [InlineData("Le $chat|chat$ $joue|joues$ $avec|avé$ la $balle|bale$ $rouge|rouje$.", "parmi les fausses")]
    [InlineData("Le $chat||cha$ $joue|joues$ $avec|avé$ la $balle|bale$ $rouge|rouje$.", "forme vide")]
    [InlineData("Le $chat|cha $joue|joues$ $avec|avé$ la $balle|bale$ $rouge|rouje$.", "impair")]
    public void DictationTextsAreChecked(string content, string? fault)
    {
        var json = "{ \"DataLanguages\": [ { \"lang\": \"French\", \"subjects\": [ { \"id\": \"d1\", \"title\": \"Le chat\", \"difficulty\": 2, \"content\": \""
            + content + "\" } ] } ] }";
        var problems = new List<ContentProblem>();
        var data = DictationLibrary.Parse(json, "f", problems: problems);
        if (fault == null)
        {
            Assert.Empty(problems);
            Assert.Single(data.getSubjectsFromLang("French"));
        }
        else
        {
            // The rejected dictation leaves French present with an empty list, whereas a language
            // absent from the data throws, as checked below.
            Assert.Empty(data.getSubjectsFromLang("French"));
            Assert.Contains(problems, p => p.Detail.Contains(fault));
        }
        var missing = Assert.Throws<KeyNotFoundException>(() => data.getSubjectsFromLang("German"));
        Assert.Equal("DicteeData : getSubjectsFromLang error. lang=German", missing.Message);
    }

    [Fact]
    public void EveryShippedBookAndDictationIsUsable()
    {
        using var rt = new TestRuntime();
        var problems = new List<ContentProblem>();
        foreach (var kind in BookKinds.All) BookLibrary.Load(kind, rt.Runtime.Content, problems);
        DictationLibrary.Load(rt.Runtime.Content, problems);
        // Turned into text so that a failure prints each problem found and not only how many there
        // are.
        Assert.Empty(problems.Select(p => p.ToString()));
    }
}
