/*
 * Follows template sentences from raw text to a drawn question. Between two "$" stand the right
 * answer and, after bars, the wrong ones; braces hold variants of the wording, "££" starts an
 * explanation, "_" means that no word is needed and "#" marks a picture. Parse finds syntax
 * faults, FromSentence builds the question, Draw chooses a sentence, and JsonExerciseLoader blanks
 * bad sentences on loading. Tests of random choices use a fixed seed and loop often enough to meet
 * each outcome.
 */
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>Template sentences: their syntax, the board texts and fillers drawn from them, and the load-time check.</summary>
public class TemplateExerciseTests
{
    private const string Gap = TemplateQuestionDrawer.GapText;

    /// <summary>
    /// Errors is the exercise's general list of wrong answers, used when a sentence offers none of
    /// its own.
    /// </summary>
    private static JsonExerciseModel Exercise(string errors = "", params string[] sentences) =>
        new() { Id = "test", Label = "Test", Errors = errors, Sentences = sentences.ToList() };

    /// <summary>
    /// The second value is a piece of the expected message, or null for a sound sentence. In the
    /// last row the raw text has two "$", but each variant keeps only one of them, so the check has
    /// to look at each wording separately.
    /// </summary>
    [Theory]
    [InlineData("Le chat $mange|manges|mangent$ la souris.", null)]
    [InlineData("Tu $_|as$ bien dormi ?", null)]
    [InlineData("Voici $#chat|#chien$.", null)]
    [InlineData("{Il|Nous} ${mange|mangeons}|{mangeons|mange}$ une pomme.", null)]
    [InlineData("Le chien $aboie$ fort.££Le verbe s'accorde avec le sujet.", null)]
    [InlineData("Le chat mange la souris.", "deux \"$\"")]
    [InlineData("Le chat $mange la souris.", "deux \"$\"")]
    [InlineData("Le $chat$ $mange$.", "deux \"$\"")]
    [InlineData("Le chat $ |mangent$ la souris.", "réponse juste vide")]
    [InlineData("Le chat $mange||mangent$.", "réponse fausse vide")]
    [InlineData("Le chat $mange|mange$.", "identique")]
    [InlineData("Voici $#|#chien$.", "image")]
    [InlineData("{Il|Nous|Vous} ${mange|mangeons}$.", "tailles différentes")]
    [InlineData("{Il|{Nous|Vous}} $mange$.", "imbriquées")]
    [InlineData("{Il|Nous $mange$.", "sans fermante")]
    [InlineData("Il} $mange$.", "sans ouvrante")]
    [InlineData("{Il} $mange$.", "une seule variante")]
    [InlineData("{Il|} $mange$.", "variante vide")]
    [InlineData("{Il $a|Nous $avons} faim.", "deux \"$\"")]
    public void SentenceSyntaxIsCheckedOverEveryWording(string sentence, string? expectedError)
    {
        var error = TemplateSentence.Parse(sentence).Error;
        if (expectedError == null) Assert.Null(error);
        else Assert.Contains(expectedError, error ?? "(sound)");
    }

    /// <summary>
    /// Picture answers leave no gap on the board, and the double space left behind is closed: "un
    /// !" becomes "un !". An "_" answer likewise adds nothing to the correction, but is offered as
    /// a phrase to choose.
    /// </summary>
    [Theory]
    // sentence, board text, correction, right answer, the possible wrong answers
    [InlineData("Le chat $mange|manges|mangent$ la souris.", "Le chat " + Gap + " la souris.", "Le chat <b>mange</b> la souris.", "mange", "manges|mangent")]
    [InlineData("Il $ est |et$ content.", "Il " + Gap + " content.", "Il <b>est</b> content.", "est", "et")]
    [InlineData("Voici un $#chat|#chien$ !", "Voici un !", "Voici un !", "#chat", "#chien")]
    [InlineData("Voici un $#chat|#chien$.", "Voici un .", "Voici un .", "#chat", "#chien")]
    [InlineData("I like $_|a$ apples.", "I like " + Gap + " apples.", "I like apples.", "It's right as it is", "a")]
    [InlineData("I ate $an|_$ apple.", "I ate " + Gap + " apple.", "I ate <b>an</b> apple.", "an", "It's right as it is")]
    public void BoardTextCorrectionAndFillers(string sentence, string question, string correction, string right, string wrongs)
    {
        using var rt = new TestRuntime();
        // The phrase offered for "_" is localised, so the language must be fixed for the expected
        // English text to match.
        rt.Runtime.Localization.SetLanguage("en");
        var seen = new HashSet<string>();
        var random = new SeededRandom(7);
        for (int i = 0; i < 60; i++)
        {
            var q = TemplateQuestionDrawer.FromSentence(sentence, Exercise(), random);
            Assert.Equal(question, q.question);
            Assert.Equal(correction, q.correction);
            Assert.Equal(right, q.answerGood);
            seen.Add(q.answerBad);
        }
        // The set must equal the expected list, so an unexpected wrong answer fails the test just
        // as a missing one does.
        Assert.Equal(wrongs.Split('|').Order(), seen.Order());
    }

    [Fact]
    public void OneIndexServesEveryGroupSoTheSentenceStaysConsistent()
    {
        // Index 0 gives Il, mange and the wrong mangeons; index 1 gives Nous, mangeons and the
        // wrong mange. Separate draws for each group could produce "Il mangeons" as a right
        // answer.
        var sentence = "{Il|Nous} ${mange|mangeons}|{mangeons|mange}$ une pomme.";
        var random = new SeededRandom(3);
        var subjects = new HashSet<string>();
        for (int i = 0; i < 100; i++)
        {
            var q = TemplateQuestionDrawer.FromSentence(sentence, Exercise(), random);
            bool il = q.question.StartsWith("Il ");
            subjects.Add(il ? "Il" : "Nous");
            Assert.Equal(il ? "mange" : "mangeons", q.answerGood);
            Assert.Equal(il ? "mangeons" : "mange", q.answerBad);
            Assert.Equal((il ? "Il" : "Nous") + " <b>" + q.answerGood + "</b> une pomme.", q.correction);
        }
        // Both wordings must have come up, otherwise the checks in the loop would have covered
        // only one of them.
        Assert.Equal(2, subjects.Count);
    }

    [Fact]
    public void GroupOfAnotherSizeIsLoggedAndShownAsFiller()
    {
        using var log = new TestRuntime.LogCapture();
        // The first group has two variants and the second three, so one index cannot serve both.
        // The odd group is replaced by a filler and logged, and a question still comes back.
        var q = TemplateQuestionDrawer.FromSentence("{Il|Elle} ${a|as|ont}$ faim.", Exercise());
        Assert.Contains(TemplateSentence.BadGroupFiller, q.correction);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("ExerciseController_Json pas bon nb de choices sentence:"));
    }

    /// <summary>
    /// Entries are trimmed and the right answer is taken out: "mange|mangent" leaves only mangent.
    /// If nothing is left, "?" is the wrong answer.
    /// </summary>
    [Theory]
    // generic errors, the wrong answers expected for "Il $mange$."
    [InlineData("", "?")]
    [InlineData(" manges | mangent ", "manges|mangent")]
    [InlineData("mange|mangent", "mangent")] // never the right answer itself
    [InlineData("mange", "?")]
    public void WrongAnswerWithoutAlternativesComesFromTheGenericList(string errors, string expected)
    {
        var seen = new HashSet<string>();
        var random = new SeededRandom(11);
        for (int i = 0; i < 60; i++)
            seen.Add(TemplateQuestionDrawer.FromSentence("Il $mange$.", Exercise(errors), random).answerBad);
        Assert.Equal(expected.Split('|').Order(), seen.Order());
    }

    [Fact]
    public void ExplanationIsSplitOffAndNotShown()
    {
        var q = TemplateQuestionDrawer.FromSentence("Ils $sont|son$ partis.££« sont » : on peut dire « étaient ».", Exercise());
        Assert.Equal("« sont » : on peut dire « étaient ».", q.explanation);
        Assert.Equal("Ils <b>sont</b> partis.", q.correction);
    }

    [Fact]
    public void SentenceDrawNeverRepeatsAndSkipsUnusableOnes()
    {
        // Index 1 is empty, so only 0, 2 and 3 may be drawn. Draw reads the previous index from
        // last and writes the new one back; -1 means none yet.
        var data = Exercise("", "A $a$.", "", "B $b$.", "C $c$.");
        int last = -1;
        var random = new SeededRandom(5);
        var used = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            int previous = last;
            Assert.NotNull(TemplateQuestionDrawer.Draw(data, ref last, random));
            Assert.NotEqual(previous, last);
            used.Add(last);
        }
        Assert.Equal(new[] { 0, 2, 3 }, used.Order());

        // With a single usable sentence the rule against repeats gives way, and index 1 is drawn
        // again each time.
        var single = Exercise("", "", "Seule $phrase$.");
        last = 1;
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal("Seule <b>phrase</b>.", TemplateQuestionDrawer.Draw(single, ref last, random)!.correction);
            Assert.Equal(1, last);
        }

        // With no usable sentence, Draw returns null, so callers must be ready for it.
        last = -1;
        Assert.Null(TemplateQuestionDrawer.Draw(Exercise("", "", ""), ref last, random));
    }

    [Fact]
    public void LoadingBlanksMalformedSentencesWithTheirFileAndKeepsIndices()
    {
        using var log = new TestRuntime.LogCapture();
        var problems = new List<ContentProblem>();
        var json = """{ "Id": "fr-test", "Label": "Test", "Difficulty": 2, "Sentences": ["Il $est$ là.", "Il est là.", "{a|{b}} $x$.", "Tu $as$ faim."] }""";
        var model = JsonExerciseLoader.Parse(json, "fr/test", problems);

        Assert.NotNull(model);
        // Bad sentences are blanked, not removed, so "Tu $as$ faim." keeps index 3. Problems count
        // from 1, which makes index 1 "phrase 2".
        Assert.Equal(new[] { "Il $est$ là.", "", "", "Tu $as$ faim." }, model!.Sentences);
        Assert.Equal(new[] { "phrase 2", "phrase 3" }, problems.Select(p => p.Where));
        Assert.All(problems, p => Assert.Equal("fr/test", p.File));
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m.Contains("fr/test")));
    }

    /// <summary>
    /// The second value names the field at fault. It is empty when the text cannot be read as an
    /// exercise at all, as with cut-off JSON or an array.
    /// </summary>
    [Theory]
    [InlineData("""{ "Label": "Sans id", "Sentences": ["Il $est$ là."] }""", "Id")]
    [InlineData("""{ "Id": "x", "Sentences": ["Il $est$ là."] }""", "Label")]
    [InlineData("""{ "Id": "x", "Label": "Rien", "Sentences": ["Il est là."] }""", "Sentences")]
    [InlineData("""{ "Id": "x", "Label": "Nul", "Sentences": null }""", "Sentences")]
    [InlineData("""{ "Id": "x", "Label": "Cassé", "Sentences": [""", "")]
    [InlineData("""[1, 2]""", "")]
    public void UnusableExerciseIsReportedNotLoaded(string json, string where)
    {
        var problems = new List<ContentProblem>();
        Assert.Null(JsonExerciseLoader.Parse(json, "broken", problems));
        // Looks for the one expected problem among possibly several, since a malformed sentence is
        // reported on its own besides the empty list it leaves.
        Assert.Contains(problems, p => p.File == "broken" && p.Where == where);
    }
}
