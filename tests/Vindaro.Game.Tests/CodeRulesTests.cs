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
    [InlineData(@"\bbool\s+_?(subscribed|listens\w*|listening\w*|waitsFor\w*|wired)\s*(;|=(?!>)|,)", "a hand-kept listening flag: keep the registrations in a Listeners bag (and ask it IsListening)")]
    [InlineData(@"new\s+(System\.)?Random\s*\(|\bRandom\.Shared\b|\bRandom\s+\w+\s*=", "an unseeded generator: draw from the seeded source")]
    public void The_game_code_has_no(string pattern, string why)
    {
        var regex = new Regex(pattern);
        var found = GameSourceLines().Where(l => regex.IsMatch(l.Text)).Select(l => $"{l.File}:{l.Line}: {l.Text.Trim()}").ToList();
        Assert.True(found.Count == 0, why + "\n" + string.Join("\n", found));
    }

    // A registration kept in a bag is written as "h => x.Changed += h, h => x.Changed -= h": those
    // lambdas are the bag's add and remove, not wiring of their own.
    private static readonly Regex BagLambda = new(@"\b\w+\s*=>\s*[\w.]+\s*[+-]=\s*\w+\s*[,)]");

    // Events by their names in this code: On…, …Changed, …Completed and the run's own.
    private static readonly Regex EventWiring = new(
        @"\b(On[A-Z]\w*|\w+(Changed|Complete|Completed|Paused|Quitting|Written|Tapped))\s*[+-]=");

    // Raised once and then dropped by the panel itself, so a one-shot "then do this" needs no undoing.
    private static readonly Regex OneShotPanelEvent = new(@"\bOn(Open|Close)Completed\s*\+=\s*\w+\s*=>");

    /// <summary>Where listening is implemented rather than used: the bus and the bags themselves.</summary>
    private static bool IsListeningMachinery(string file) =>
        file.StartsWith("core" + Path.DirectorySeparatorChar + "bus" + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    [Fact]
    public void Game_code_listens_only_through_a_bag()
    {
        var raw = new Regex(@"\bMessageBus\.(Subscribe|SubscribeTo|UnSubscribe|UnSubscribeFrom)\b|\.(AddListener|RemoveListener|RemoveAllListeners)\s*\(");
        var found = GameSourceLines()
            .Where(l => !IsListeningMachinery(l.File))
            .Where(l =>
            {
                var text = BagLambda.Replace(l.Text, "");
                return raw.IsMatch(text) || (EventWiring.IsMatch(text) && !OneShotPanelEvent.IsMatch(text));
            })
            .Select(l => $"{l.File}:{l.Line}: {l.Text.Trim()}").ToList();
        Assert.True(found.Count == 0,
            "these lines wire a listener by hand: keep it in the owner's Listeners bag (or the object's OwnedListeners)\n" + string.Join("\n", found));
    }

    [Theory]
    [InlineData("MessageBus.Subscribe<OnTick>(OnTick);", true)]
    [InlineData("button.OnClick.AddListener(Close);", true)]
    [InlineData("keyboard.OnSubmit.RemoveAllListeners();", true)]
    [InlineData("dialog.OnChoiceSelected += OnJudgement;", true)]
    [InlineData("_config.audioMixer.ParameterChanged -= OnMixerParameterChanged;", true)]
    [InlineData("_listen.On<Action<bool>>(h => d.OnChoiceSelected += h, h => d.OnChoiceSelected -= h, OnJudgement);", false)]
    [InlineData("_listen.On(button.OnClick, Close);", false)]
    [InlineData("dialog.OnCloseCompleted += _ => AfterDialog();", false)]
    [InlineData("player.Credits += val;", false)]
    public void The_listening_rule_tells_wiring_from_bags(string line, bool flagged)
    {
        var raw = new Regex(@"\bMessageBus\.(Subscribe|SubscribeTo|UnSubscribe|UnSubscribeFrom)\b|\.(AddListener|RemoveListener|RemoveAllListeners)\s*\(");
        var text = BagLambda.Replace(line, "");
        Assert.Equal(flagged, raw.IsMatch(text) || (EventWiring.IsMatch(text) && !OneShotPanelEvent.IsMatch(text)));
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
