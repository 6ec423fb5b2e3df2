using System.Text.Json;
using System.Text.RegularExpressions;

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

    // the main table and every subsystem's table of that language, as the game joins them
    private static Dictionary<string, string> Table(string code)
    {
        var folder = Path.Combine(RepoRoot(), "data", "i18n");
        var files = new[] { Path.Combine(folder, code + ".json") }
            .Concat(Directory.GetDirectories(folder).Order(StringComparer.Ordinal).Select(d => Path.Combine(d, code + ".json")).Where(File.Exists));
        var table = new Dictionary<string, string>();
        foreach (var file in files)
            foreach (var (term, text) in JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file))!)
                Assert.True(table.TryAdd(term, text), $"{term} is defined twice in {code} ({Path.GetFileName(Path.GetDirectoryName(file))})");
        return table;
    }

    [Fact]
    public void FrenchQuestionAndExclamationMarksKeepTheirSpaceOnTheLine()
    {
        // French puts a space before ? and !; a plain one lets the mark wrap alone onto the next line
        var faults = Table("fr")
            .Where(t => System.Text.RegularExpressions.Regex.IsMatch(t.Value, @"( [?!])|([\p{L}\p{N}»)][?!])"))
            .Select(t => t.Key + ": " + t.Value).ToList();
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
            Assert.Empty(table.Where(kv => string.IsNullOrWhiteSpace(kv.Value)).Select(kv => $"{code}:{kv.Key} is empty"));
        }
    }

    [Fact]
    public void FormatPlaceholdersMatchAcrossLanguages()
    {
        var placeholder = new Regex(@"\{\d+\}");
        var english = Table("en");
        foreach (var code in Codes)
            foreach (var (term, text) in Table(code))
            {
                var want = placeholder.Matches(english[term]).Select(m => m.Value).Order();
                var got = placeholder.Matches(text).Select(m => m.Value).Order();
                Assert.True(want.SequenceEqual(got), $"{code}:{term} has placeholders {string.Join(",", got)} instead of {string.Join(",", want)}");
            }
    }

    [Fact]
    public void EveryTermNamedInTheCodeExists()
    {
        // a whole literal argument only: L.T("PREFIX/" + name) builds its term at run time
        var literal = new Regex("""\bL\.[TF]\(\s*"([^"]+)"\s*[,)]|\bTerm\(\s*"([^"]+)"\)""");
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
