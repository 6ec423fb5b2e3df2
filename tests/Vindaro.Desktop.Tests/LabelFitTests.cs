using System.Numerics;
using quenta;
using Vindaro.Desktop.Rendering;
using Vindaro.Engine;

using Vindaro.Tests.Shared;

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
        using var game = NewGame(code);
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
    private static void OpenSettings(GameInLanguage game, string where, Findings overflows)
    {
        var panel = game.Runtime.Scenes.FindObjectOfType<AccessPanel>(includeInactive: true);
        if (panel == null) { overflows.Add(where + ": no settings panel"); return; }
        panel.Open(SaveManager.CurrentPlayerIfAny?.Id, SaveManager.CurrentPlayerIfAny?.Name);
        game.Host.Step(2);
        Check(game.Runtime, where + "/settings", overflows);
        panel.Close();
        game.Host.Step();
    }

    private static void OpenEveryPanel(GameInLanguage game, string where, Findings overflows)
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

    private static void BuildEveryBoardContent(GameInLanguage game, Findings overflows)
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
            var box = label.GameObject.GetComponent<UIRect>()?.LocalRect ?? default;
            if (TooSmall(runtime, label, box) is { } small) overflows.Add($"{where}: {PathOf(label.GameObject)} '{Flat(label.Text)}' {small}");
            if (label.FitsItsBox && !wraps) continue;
            overflows.Add($"{where}: {PathOf(label.GameObject)} '{Flat(label.Text)}' needs {label.PreferredWidth:0}×{label.PreferredHeight:0}"
                + (wraps ? $" on {label.Layout.Lines.Count} lines" : "") + $" in {box.Width:0}×{box.Height:0}");
        }
        foreach (var overlap in GrownOverlaps(root != null
                     ? root.GetComponentsInChildren<GrowWithText>(includeInactive: false)
                     : runtime.Scenes.FindObjectsOfType<GrowWithText>(includeInactive: false)))
            overflows.Add(where + ": " + overlap);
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
            float scale = runtime.TextStyle.Scale;
            if (text.FollowsTextStyle && scale > 1f && text.GameObject.ActiveInHierarchy && text.UsedFontSize < text.FontSize * scale * MinShareOfWanted - 0.01f
                && !IsSmallerByDesign(PathOf(text.GameObject)))
                overflows.Add($"{where}: {PathOf(text.GameObject)} '{Flat(text.Text)}' drawn at {text.UsedFontSize:0} where {text.FontSize * scale:0} is wanted");
            if (broken || outOfCard)
                overflows.Add($"{where}: {PathOf(text.GameObject)} '{Flat(text.Text)}' needs {layout.PreferredWidth:0}×{layout.PreferredHeight:0}"
                    + (card != null ? $" on a card of {card.Size.X:0}×{card.Size.Y:0}" : $" within {text.MaxWidth:0}"));
        }
    }

    /// <summary>Below this share of the wanted size a grown text reads as "not bigger" and is reported.</summary>
    private const float MinShareOfWanted = 0.9f;

    /// <summary>
    /// Labels that may stay smaller than the chosen size, each with its reason (a pattern of the label's path).
    /// </summary>
    private static readonly Dictionary<string, string> SmallerByDesign = new(StringComparer.Ordinal)
    {
        // Board menus: eight chalk cards in two columns fill the board's writing area, 6 to 10 px apart;
        // their chalk takes the card's whole height (about 87 % of the largest size, more than the designed
        // size), and a long name that needs two lines keeps the designed size.
        [@"/IWB/container/[a-z_]+/(bb[mj]?_[A-Za-z0-9_]+|btn_subject_[A-Za-z]+)/label$"] = "a chalk card of a board menu grid",
        // The board spot's two actions stand side by side on the board's top edge, 6 px apart, over the pupil.
        ["/Board_slot/menu/card/btnQuestion/caption$"] = "the board spot's actions touch each other",
        ["/Board_slot/menu/card/btnDate/caption$"] = "the board spot's actions touch each other",
    };

    private static bool IsSmallerByDesign(string path) =>
        SmallerByDesign.Keys.Any(pattern => System.Text.RegularExpressions.Regex.IsMatch(path, pattern));

    /// <summary>
    /// At a grown text size, says how a shown label falls short: drawn below <see cref="MinShareOfWanted"/> of
    /// its size at 100 % (in the box it has now) times the chosen size.
    /// </summary>
    private static string? TooSmall(Runtime runtime, LabelBase label, Rect box)
    {
        float scale = runtime.TextStyle.Scale;
        if (scale <= 1f || !label.GameObject.ActiveInHierarchy || string.IsNullOrWhiteSpace(label.Text) || label.Color.A < 0.01f) return null;
        var path = PathOf(label.GameObject);
        if (IsSmallerByDesign(path)) return null;
        float atDesigned = box.Width > 0 && box.Height > 0 ? label.FittedFontSizeAt(1f, box.Size) : label.FontSize;
        float wanted = atDesigned * scale;
        if (label.UsedFontSize >= wanted * MinShareOfWanted - 0.01f) return null;
        return $"drawn at {label.UsedFontSize:0} where {wanted:0} is wanted ({label.UsedFontSize / wanted:P0}) in {box.Width:0}×{box.Height:0}";
    }

    /// <summary>Grown boxes of one parent that now cover each other (built apart).</summary>
    private static IEnumerable<string> GrownOverlaps(IEnumerable<GrowWithText> boxes)
    {
        foreach (var group in boxes.Where(g => g.GameObject.ActiveInHierarchy && g.GameObject.GetComponent<UIRect>() is { } r && r.AnchorMin == r.AnchorMax)
                     .GroupBy(g => g.GameObject.Parent))
        {
            var list = group.ToList();
            if (!list.Any(g => g.Growth != Vector2.Zero)) continue;
            for (int a = 0; a < list.Count; a++)
                for (int b = a + 1; b < list.Count; b++)
                {
                    if (list[a].Growth == Vector2.Zero && list[b].Growth == Vector2.Zero) continue;
                    if (!Shrunk(list[a].PlacedRect).Overlaps(Shrunk(list[b].PlacedRect))) continue;
                    if (Shrunk(list[a].DesignedRect).Overlaps(Shrunk(list[b].DesignedRect))) continue;
                    yield return $"{PathOf(list[a].GameObject)} and {PathOf(list[b].GameObject)} cover each other once grown";
                }
        }
    }

    // Boxes touching by a pixel do not cover each other.
    private static Rect Shrunk(Rect r) => new(r.X + 1, r.Y + 1, MathF.Max(0, r.Width - 2), MathF.Max(0, r.Height - 2));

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
    internal static GameInLanguage NewGame(string code) =>
        new(code, TestContent.DataRoot, TestContent.NewTempFolder(), new FontTextMeasurer(Fonts));
}
