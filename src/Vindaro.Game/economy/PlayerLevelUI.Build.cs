/*
 * Builds the level panel's widgets and stores them in the fields that the rest of the class works
 * with. Build creates the card, its header and three pages laid over one another: the next level
 * with its rewards and goal bars, the new-level message and the last-level message. The helpers
 * for a page, a reward card and a bar each create one subtree, filled with placeholder or empty
 * texts where the content depends on the level. Build also attaches the announcer that later opens
 * the panel.
 */
using System.Numerics;
using Vindaro.Engine;

// The level panel's widget tree.
public sealed partial class PlayerLevelUI
{
    /// <summary>Bars built: at least the largest number of goals of one level of the catalogue.</summary>
    public const int BarCount = 5;

    /// <summary>
    /// Also passed to the close button, which is placed from the card's size.
    /// </summary>
    private static readonly Vector2 CardSize = new(980, 640);

    /// <summary>Builds the panel (closed) under the panel layer, with the announcer that opens it after a level-up.</summary>
    public static PlayerLevelUI Build(GameObject parent)
    {
        var card = UIBuild.PanelShell<PlayerLevelUI>(parent, "PlayerLevelUI", "art/ui/panel", CardSize, Vector2.Zero, out var panel);
        panel.ID = PanelId;

        UIBuild.Picture(card, "star", "art/ui/icon_star", new Vector2(120, 120), new Vector2(-390, -245), keepAspect: true);
        panel.currentLevelNumber = UIBuild.Text(card, "levelNumber", "1", new Vector2(80, 60), new Vector2(-390, -240), 40, "title", TextAlignment.Center, Color.White);
        panel.currentLevelNumber.OutlineWidth = 2;
        panel.currentLevelNumber.OutlineColor = UIBuild.Navy;
        panel.currentLevelLabel = UIBuild.Text(card, "levelLabel", "", new Vector2(620, 70), new Vector2(20, -250), 42, "title");

        panel.nextLevelInfoContainer = BuildNextLevelPage(card, panel);
        // Both messages are worded here, when the panel is built, for the player current at that
        // moment; without a player the SHE form is used.
        var gender = SaveManager.CurrentPlayerIfAny?.Gender ?? Model.player_gender.SHE;
        panel.NewLevelContainer = BuildMessagePage(card, "newLevel", "art/ui/icon_trophy", L.T("UI/LEVEL/NEW"), L.G("UI/LEVEL/NEW_TEXT", gender));
        panel.lastLevelContainer = BuildMessagePage(card, "lastLevel", "art/ui/icon_trophy", L.T("UI/LEVEL/LAST"), L.G("UI/LEVEL/LAST_TEXT", gender));
        // The three pages share the same size and place, so only one may be active at a time; the
        // next-level page is the one left on.
        panel.NewLevelContainer.SetActive(false);
        panel.lastLevelContainer.SetActive(false);

        panel.btnClose = UIBuild.CloseButton(card, CardSize);
        // Sits on the parent rather than on the card, because it has to listen and update while
        // the panel is closed.
        parent.AddComponent(new LevelUpAnnouncer { panel = panel });
        return panel;
    }

    /// <summary>
    /// Fills the panel's subtitle, reward and help fields directly; only the page itself is
    /// returned, for Build to store.
    /// </summary>
    private static GameObject BuildNextLevelPage(GameObject card, PlayerLevelUI panel)
    {
        var page = UIBuild.Node(card, "nextLevelInfo", new Vector2(940, 520), new Vector2(0, 50));
        panel.SubTitle = UIBuild.Text(page, "subTitle", "", new Vector2(820, 44), new Vector2(0, -235), 30);

        var rewards = UIBuild.Node(page, "rewards", new Vector2(700, 130), new Vector2(0, -150));
        panel.RewardsContainer = rewards;
        // The first card is centred for a lone reward; the other two stand 125 to each side, which
        // leaves 30 between cards 220 wide. The centred card overlaps both, so it cannot be shown
        // together with the pair.
        panel.rewardCards.Add(RewardCardAt(rewards, "card0", new Vector2(0, 0)));
        panel.rewardCards.Add(RewardCardAt(rewards, "card1", new Vector2(-125, 0)));
        panel.rewardCards.Add(RewardCardAt(rewards, "card2", new Vector2(125, 0)));

        UIBuild.Text(page, "goalsTitle", L.T("UI/LEVEL/GOALS"), new Vector2(820, 40), new Vector2(0, -62), 28, "title", TextAlignment.Center, UIBuild.Plum);
        // Rows are 48 high and 48 apart, so they touch: centres run from -24 to 168 and the last
        // row ends at 192, just where the help line begins (212 - 20). A sixth bar would run into
        // that line.
        for (int i = 0; i < BarCount; i++) BuildBar(page, i, new Vector2(0, -24 + i * 48));
        // The help line ends above the card's dotted border (236 px under the page's centre).
        panel.TextHelp = UIBuild.Text(page, "textHelp", "", new Vector2(860, 40), new Vector2(0, 212), 22, color: UIBuild.Plum);
        return page;
    }

    private static RewardCard RewardCardAt(GameObject container, string name, Vector2 at)
    {
        var root = UIBuild.Node(container, name, new Vector2(220, 130), at);
        root.AddComponent(new Image { Color = UIBuild.Cream, CornerRadius = 16 });
        var picture = UIBuild.Picture(root, "picture", "art/ui/icon_star", new Vector2(90, 90), new Vector2(0, -12), keepAspect: true);
        var text = UIBuild.Text(root, "text", "", new Vector2(200, 30), new Vector2(0, 46), 20);
        return new RewardCard { root = root, picture = picture, text = text };
    }

    /// <summary>
    /// Creates the row's widgets only; label, range, marks and counter get their real values when
    /// GoalProgressUI.Bind is called with a goal.
    /// </summary>
    private static GoalProgressUI BuildBar(GameObject page, int index, Vector2 at)
    {
        var row = UIBuild.Holds(UIBuild.Node(page, "goal_" + index, new Vector2(880, 48), at));
        var bar = row.AddComponent<GoalProgressUI>();
        bar.label = UIBuild.Text(row, "label", "", new Vector2(440, 44), new Vector2(-210, 0), 24, align: TextAlignment.Left);

        var gauge = UIBuild.Node(row, "gauge", new Vector2(260, 30), new Vector2(170, 0));
        gauge.AddComponent(new Image { Picture = "art/ui/progress_bar_bg" });
        var fill = UIBuild.Stretch(gauge, "fill");
        fill.AddComponent(new Image { Picture = "art/ui/progress_bar_fill" });
        fill.GetComponent<UIRect>()!.RaycastTarget = false;
        var slider = gauge.AddComponent<Slider>();
        slider.Fill = fill.GetComponent<UIRect>();
        // Progress is counted in whole steps, and Bind sets the maximum to the goal's count.
        slider.WholeNumbers = true;
        // The gauge shows progress; a child's finger must not move it.
        slider.Interactable = false;
        bar.gauge = slider;
        // Stretched over the gauge so that the marks, placed from this rectangle's width, line up
        // with the gauge's steps. Like the fill, it takes no pointer hits.
        var marks = UIBuild.Stretch(gauge, "separators");
        marks.GetComponent<UIRect>()!.RaycastTarget = false;
        bar.separatorContainer = marks.GetComponent<UIRect>();

        bar.counter = UIBuild.Text(row, "counter", "0/1", new Vector2(90, 44), new Vector2(350, 0), 26, "title");
        bar.ButtonHelp = UIBuild.Button(row, "btnHelp", UIBuild.ButtonRound, new Vector2(50, 50), new Vector2(420, 0), "?", fontSize: 26);
        // Hidden at first, since a level may have fewer goals than there are bars.
        row.SetActive(false);
        return bar;
    }

    /// <summary>
    /// Serves both the new-level and the last-level page; title and text arrive already localized
    /// and are not kept in fields.
    /// </summary>
    private static GameObject BuildMessagePage(GameObject card, string name, string picture, string title, string text)
    {
        var page = UIBuild.Node(card, name, new Vector2(940, 520), new Vector2(0, 50));
        UIBuild.Picture(page, "picture", picture, new Vector2(200, 200), new Vector2(0, -110), keepAspect: true);
        UIBuild.Text(page, "title", title, new Vector2(820, 70), new Vector2(0, 50), 46, "title", TextAlignment.Center, UIBuild.Plum);
        UIBuild.Text(page, "text", text, new Vector2(820, 110), new Vector2(0, 150), 30);
        return page;
    }
}
