using System.Text.RegularExpressions;

namespace Vindaro.Game.Tests;

/// <summary>
/// House rules of the game's code that no behaviour test can see: listeners kept in their owner's bag,
/// every draw from the seeded source, every diagnostic line through the game's log.
/// </summary>
public class CodeRulesTests
{
    /// <summary>Lines the game writes straight to the engine log on purpose (the start of their text).</summary>
    private static readonly string[] EngineLogLines =
    [
        "\"UIPanel - ", "\"DisciplineAddPoints: ", "\"[DateController] Can't parse date", "\"[DateController]SetLastDate",
        "\"Pas de CurrentPlayer !!", "\"[SingletonObject] An instance of ", "\"[Singleton] Instance '",
    ];

    private static IEnumerable<(string File, int Line, string Text)> GameSourceLines()
    {
        var src = Path.Combine(Path.GetDirectoryName(TestRuntime.RepositoryDataFolder())!, "src", "Vindaro.Game");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(src, file);
            if (relative.StartsWith("obj", StringComparison.Ordinal) || relative.StartsWith("bin", StringComparison.Ordinal)) continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++) yield return (relative, i + 1, lines[i]);
        }
    }

    [Theory]
    [InlineData(@"\bbool\s+_(subscribed|listens\w*|listening\w*|waitsFor\w*)\b", "a hand-kept listening flag: keep the registrations in a Listeners bag")]
    [InlineData(@"new\s+(System\.)?Random\s*\(|\bRandom\.Shared\b|\bRandom\s+\w+\s*=", "an unseeded generator: draw from the seeded source")]
    public void The_game_code_has_no(string pattern, string why)
    {
        var regex = new Regex(pattern);
        var found = GameSourceLines().Where(l => regex.IsMatch(l.Text)).Select(l => $"{l.File}:{l.Line}: {l.Text.Trim()}").ToList();
        Assert.True(found.Count == 0, why + "\n" + string.Join("\n", found));
    }

    [Fact]
    public void Game_code_writes_its_diagnostics_through_the_game_log()
    {
        var write = new Regex(@"\bEngineLog\.(Info|Warning|Error|Exception)\s*\(");
        var found = GameSourceLines()
            .Where(l => !l.File.StartsWith("core" + Path.DirectorySeparatorChar + "logging", StringComparison.Ordinal))
            .Where(l => write.IsMatch(l.Text) && !EngineLogLines.Any(l.Text.Contains))
            .Select(l => $"{l.File}:{l.Line}: {l.Text.Trim()}").ToList();
        Assert.True(found.Count == 0, "these lines bypass Log (and so the crash report):\n" + string.Join("\n", found));
    }
}
