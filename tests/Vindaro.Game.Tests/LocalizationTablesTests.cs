using System.Text.Json;
using System.Text.RegularExpressions;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>Every term exists in all six languages, and every term the code names exists.</summary>
public class LocalizationTablesTests
{
    private static readonly string[] Codes = ["fr", "en", "es", "pt", "it", "de"];

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "data", "content.marker"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }

    // the main table and every subsystem's table of that language, as the game joins them; a term maps to
    // its general text first, then its other forms (plural or gender)
    private static Dictionary<string, List<string>> Table(string code)
    {
        var folder = Path.Combine(RepoRoot(), "data", "i18n");
        var files = new[] { Path.Combine(folder, code + ".json") }
            .Concat(Directory.GetDirectories(folder).Order(StringComparer.Ordinal).Select(d => Path.Combine(d, code + ".json")).Where(File.Exists));
        var table = new Dictionary<string, List<string>>();
        foreach (var file in files)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var texts = p.Value.ValueKind == JsonValueKind.String ? [p.Value.GetString()!] : FormsOf(p.Value, $"{code}:{p.Name}");
                Assert.True(table.TryAdd(p.Name, texts), $"{p.Name} is defined twice in {code} ({Path.GetFileName(Path.GetDirectoryName(file))})");
            }
        }
        return table;
    }

    private static List<string> FormsOf(JsonElement value, string where)
    {
        var forms = TermForms.Read(value, out var fault);
        Assert.True(forms != null, $"{where} {fault}");
        return [forms.General, .. forms.Texts.Values.Where(t => t != forms.General)];
    }

    [Fact]
    public void FrenchQuestionAndExclamationMarksKeepTheirSpaceOnTheLine()
    {
        // French puts a space before ? and !; a plain one lets the mark wrap alone onto the next line
        var faults = Table("fr")
            .Where(t => t.Value.Any(text => System.Text.RegularExpressions.Regex.IsMatch(text, @"( [?!])|([\p{L}\p{N}»)][?!])")))
            .Select(t => t.Key + ": " + string.Join(" / ", t.Value)).ToList();
        Assert.True(faults.Count == 0, "French texts without a no-break space before ? or !:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void AllLanguagesHoldTheSameTermsAndNoneIsEmpty()
    {
        var english = Table("en");
        foreach (var code in Codes)
        {
            var table = Table(code);
            Assert.Empty(english.Keys.Except(table.Keys).Select(k => $"{code} lacks {k}"));
            Assert.Empty(table.Keys.Except(english.Keys).Select(k => $"{code} has extra {k}"));
            Assert.Empty(table.Where(kv => kv.Value.Any(string.IsNullOrWhiteSpace)).Select(kv => $"{code}:{kv.Key} is empty"));
        }
    }

    [Fact]
    public void FormatPlaceholdersMatchAcrossLanguages()
    {
        var placeholder = new Regex(@"\{\d+\}");
        var english = Table("en");
        IEnumerable<string> Holes(string text) => placeholder.Matches(text).Select(m => m.Value).Distinct().Order();
        foreach (var code in Codes)
            foreach (var (term, texts) in Table(code))
            {
                // the general form holds every placeholder; a singular form may spell its count out ("once")
                var want = Holes(english[term][0]).ToList();
                var got = Holes(texts[0]).ToList();
                Assert.True(want.SequenceEqual(got), $"{code}:{term} has placeholders {string.Join(",", got)} instead of {string.Join(",", want)}");
                foreach (var form in texts.Skip(1))
                    Assert.True(Holes(form).All(want.Contains), $"{code}:{term} form '{form}' has a placeholder the term lacks");
            }
    }

    [Theory]
    [InlineData("en", "GOAL/DEVOIR", 1, "Mark homework once")]
    [InlineData("en", "GOAL/DEVOIR", 3, "Mark homework 3 times")]
    [InlineData("fr", "GOAL/WATER_PLANT", 1, "Arroser une plante une fois")]
    [InlineData("de", "GOAL/GIVE_GOOD_POINTS", 1, "Einen Fleißpunkt verteilen")]
    [InlineData("es", "GOAL/GIVE_GOOD_POINTS", 4, "Dar 4 puntos buenos")]
    [InlineData("fr", "GOAL/CORRECT_DICTATION", 3, "Corriger 3 dictées")]
    [InlineData("en", "GOAL/BOOK_QUESTION", 1, "Ask a question from a book")]
    [InlineData("de", "GOAL/GIVE_TEST", 2, "2 Klassenarbeiten schreiben lassen")]
    public void GoalsAgreeWithTheirCount(string code, string term, int n, string expected)
    {
        var l = new Localization(new ContentStore(Path.Combine(RepoRoot(), "data")));
        l.SetLanguage(code);
        Assert.Equal(expected, l.Plural(term, n));
    }

    [Theory]
    [InlineData("fr", TermGender.Feminine, "revenue aujourd'hui")]
    [InlineData("fr", TermGender.Masculine, "revenu aujourd'hui")]
    [InlineData("es", TermGender.Feminine, "Bienvenida de nuevo")]
    [InlineData("es", TermGender.Masculine, "Bienvenido de nuevo")]
    [InlineData("pt", TermGender.Feminine, "Bem-vinda")]
    [InlineData("it", TermGender.Feminine, "Bentornata")]
    [InlineData("en", TermGender.Feminine, "Welcome back")]
    public void TheWelcomeAgreesWithThePlayer(string code, TermGender gender, string expected)
    {
        var l = new Localization(new ContentStore(Path.Combine(RepoRoot(), "data")));
        l.SetLanguage(code);
        Assert.Contains(expected, l.Gendered("ROBOT/WELCOME", gender, "Léa"));
    }

    [Fact]
    public void EveryTermNamedInTheCodeExists()
    {
        // a whole literal argument only: L.T("PREFIX/" + name) builds its term at run time
        var literal = new Regex("""\bL\.[TFPG]\(\s*"([^"]+)"\s*[,)]|\bTerm\(\s*"([^"]+)"\)""");
        var english = Table("en");
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src"), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in literal.Matches(File.ReadAllText(file)))
            {
                var term = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
                if (!english.ContainsKey(term)) missing.Add($"{Path.GetFileName(file)}: {term}");
            }
        Assert.Empty(missing);
    }
}
