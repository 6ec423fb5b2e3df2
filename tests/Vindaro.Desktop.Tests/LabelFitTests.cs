using System.Numerics;
using quenta;
using Vindaro.Desktop.Rendering;
using Vindaro.Engine;

namespace Vindaro.Desktop.Tests;

/// <summary>
/// Every label of every scene and panel, measured with the game's real fonts at 1280×720 in each
/// language and at each of the child's text sizes: a label whose text does not fit its own box (or,
/// on the board, its chalk card) is reported.
/// </summary>
public class LabelFitTests
{
    private static readonly FontLibrary Fonts = FontLibrary.Load(TestContent.DataRoot);

    public static TheoryData<string, int> LanguagesAndSizes()
    {
        var data = new TheoryData<string, int>();
        foreach (var code in new[] { "fr", "en", "es", "pt", "it", "de" })
            foreach (var size in AccessChoices.TextSizes)
                data.Add(code, size);
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesAndSizes))]
    public void Every_label_fits_its_box(string code, int textSize)
    {
        var overflows = new Findings();
        using var game = new Game(code);
        game.Runtime.TextStyle.Scale = textSize / 100f;

        game.Load(AccountSceneBuilder.SceneName);
        var screens = UIScreensManager.Instance!;
        foreach (var screen in screens.Screens.ToList())
        {
            if (screen.Id is not { } id) continue;
            screens.Show(id);
            game.Host.Step(2);
            Check(game.Runtime, "account/" + screen.Id, overflows);
        }
        OpenSettings(game, "account", overflows);

        game.CreatePlayer();
        foreach (var room in new[] { ClassroomSceneBuilder.SceneName, TeacherRoomSceneBuilder.SceneName })
        {
            game.Load(room);
            game.Host.Advance(0.5f);
            Check(game.Runtime, room, overflows);
            OpenSettings(game, room, overflows);
            OpenEveryPanel(game, room, overflows);
            if (room == ClassroomSceneBuilder.SceneName) BuildEveryBoardContent(game, overflows);
        }

        // the check measured the game's labels, not an empty screen
        Assert.True(overflows.Checked > 300, "only " + overflows.Checked + " labels measured");
        Assert.True(overflows.Count == 0, overflows.Count + " label(s) overflow in '" + code + "' at " + textSize + " %:\n" + string.Join("\n", overflows));
    }

    // The child's settings panel fills its texts when it opens.
    private static void OpenSettings(Game game, string where, Findings overflows)
    {
        var panel = game.Runtime.Scenes.FindObjectOfType<AccessPanel>(includeInactive: true);
        if (panel == null) { overflows.Add(where + ": no settings panel"); return; }
        panel.Open(SaveManager.CurrentPlayerIfAny?.Id, SaveManager.CurrentPlayerIfAny?.Name);
        game.Host.Step(2);
        Check(game.Runtime, where + "/settings", overflows);
        panel.Close();
        game.Host.Step();
    }

    private static void OpenEveryPanel(Game game, string where, Findings overflows)
    {
        if (UIPanelManager.Instance is not { } panels) return;
        foreach (var panel in panels.Panels.ToList())
        {
            try
            {
                panels.OpenPanel(panel.ID, true, true);
                game.Host.Advance(0.6f);
                Check(game.Runtime, where + "/" + panel.ID, overflows);
                panels.ClosePanel(panel.ID);
                game.Host.Advance(0.6f);
            }
            catch (Exception e)
            {
                overflows.Add(where + "/" + panel.ID + ": cannot be opened alone (" + e.GetType().Name + ")");
            }
        }
    }

    private static void BuildEveryBoardContent(Game game, Findings overflows)
    {
        var board = game.Runtime.Scenes.FindObjectOfType<BoardController>();
        if (board?.IWB_container == null) return;
        foreach (var template in board.boardContents.ToList())
        {
            var content = template.Instantiate(board.IWB_container);
            if (content is BoardContentMenu menu) menu.Activate();
            game.Host.Step();
            Check(game.Runtime, "board/" + template.Id, overflows, content.GameObject);
            if (content is BoardContentMenu m) m.Deactivate();
            content.GameObject.Destroy();
            game.Host.Step();
        }
    }

    /// <summary>Adds a line for every label of the loaded scenes (or under <paramref name="root"/>) that does not fit.</summary>
    private static void Check(Runtime runtime, string where, Findings overflows, GameObject? root = null)
    {
        var labels = root != null
            ? root.GetComponentsInChildren<LabelBase>(includeInactive: true)
            : runtime.Scenes.FindObjectsOfType<LabelBase>(includeInactive: true);
        foreach (var label in labels)
        {
            overflows.Checked++;
            // a button's caption is one line: wrapped, it reads as two labels
            bool onButton = label.GameObject.Parent?.GetComponent<Button>() != null && !label.Text.Contains('\n');
            bool wraps = onButton && label.Layout.Lines.Count > 1;
            if (label.FitsItsBox && !wraps) continue;
            var box = label.GameObject.GetComponent<UIRect>()?.LocalRect ?? default;
            overflows.Add($"{where}: {PathOf(label.GameObject)} '{Flat(label.Text)}' needs {label.PreferredWidth:0}×{label.PreferredHeight:0}"
                + (wraps ? $" on {label.Layout.Lines.Count} lines" : "") + $" in {box.Width:0}×{box.Height:0}");
        }
        var texts = root != null
            ? root.GetComponentsInChildren<TextRenderer>(includeInactive: true)
            : runtime.Scenes.FindObjectsOfType<TextRenderer>(includeInactive: true);
        foreach (var text in texts)
        {
            if (string.IsNullOrWhiteSpace(text.Text)) continue;
            overflows.Checked++;
            var layout = text.Layout;
            bool broken = layout.BrokeWords || (text.MaxWidth > 0 && layout.PreferredWidth > text.MaxWidth + 0.5f);
            // a label drawn on a card must stay inside the card
            var card = text.GameObject.Parent?.GetComponent<ShapeRenderer>();
            bool outOfCard = card is { Ellipse: false } && (layout.PreferredHeight > card.Size.Y - 4f || layout.PreferredWidth > card.Size.X - 8f);
            if (broken || outOfCard)
                overflows.Add($"{where}: {PathOf(text.GameObject)} '{Flat(text.Text)}' needs {layout.PreferredWidth:0}×{layout.PreferredHeight:0}"
                    + (card != null ? $" on a card of {card.Size.X:0}×{card.Size.Y:0}" : $" within {text.MaxWidth:0}"));
        }
    }

    /// <summary>The overflowing labels found, and how many labels were measured.</summary>
    private sealed class Findings : SortedSet<string>
    {
        public Findings() : base(StringComparer.Ordinal) { }
        public int Checked;
    }

    private static string Flat(string text) => text.Replace("\n", "⏎");

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var g = go; g != null; g = g.Parent) names.Insert(0, g.Name);
        return string.Join("/", names);
    }

    /// <summary>The game in one language over a temporary data folder, measuring with the real fonts.</summary>
    private sealed class Game : IDisposable
    {
        private readonly string _data = TestContent.NewTempFolder();

        public Game(string code)
        {
            MessageBus.UnSubscribeAll();
            Host = new HeadlessHost(new RuntimeOptions
            {
                ContentRoot = TestContent.DataRoot,
                PersistentDataFolder = _data,
                TextMeasurer = new FontTextMeasurer(Fonts),
            });
            Runtime.Settings.SetInt(UIS_LanguageSelection.LanguageIdKey, (int)SystemLanguages.FromCode(code));
            Runtime.Localization.SetLanguage(code);
            SceneCatalog.RegisterAll(Runtime.Scenes, new GameStartOptions { Lang = code });
        }

        public HeadlessHost Host { get; }
        public Runtime Runtime => Host.Runtime;

        public void Load(string scene)
        {
            Runtime.Scenes.Load(scene);
            Host.Step(5);
        }

        public void CreatePlayer()
        {
            var save = SaveManager.Instance!;
            if (!save.IsInitialized) save.Init();
            var player = save.Create("Maximilienne", 9, Model.player_gender.SHE, 4)!;
            foreach (var id in Model.StartingKidIds) player.Kids2[id] = new KidData(id, _ => 0.5f);
            save.setCurrentPlayer(player.Id);
        }

        public void Dispose()
        {
            Runtime.Shutdown();
            MessageBus.UnSubscribeAll();
            try { Directory.Delete(_data, recursive: true); }
            catch (IOException) { }
        }
    }
}
