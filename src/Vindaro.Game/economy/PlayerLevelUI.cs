using System.Globalization;
using System.Text;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The level panel ("PLAYER_LEVEL"): the player's level, what the next one unlocks and one
/// progress bar per goal left to meet, with a spoken help for each; or the news of a new level,
/// or the last level reached.
/// </summary>
public sealed partial class PlayerLevelUI : UIPanel
{
    public const string PanelId = "PLAYER_LEVEL";

    public Label? currentLevelLabel;
    public Label? currentLevelNumber;
    public GameObject? NewLevelContainer;
    public GameObject? lastLevelContainer;
    public GameObject? nextLevelInfoContainer;
    public Label? SubTitle;
    public GameObject? RewardsContainer;
    public List<RewardCard> rewardCards = new();
    public Label? TextHelp;
    public List<GoalProgressUI> goalProgressUIs = new();
    public DateTime LevelUpTime = DateTime.MinValue;

    /// <summary>The page shown by the last opening.</summary>
    public GameObject? ShownPage { get; private set; }

    /// <summary>Set by a level-up; the next opening shows the new-level page.</summary>
    public bool announceNewLevel;

    private readonly Listeners _listen = new();
    // The goals' help buttons and the reading of the goals, while the panel is open.
    private readonly Listeners _whileOpen = new();
    private int _helpShown = -1;

    /// <summary>One reward card: a picture and a text.</summary>
    public sealed class RewardCard
    {
        public GameObject? root;
        public Image? picture;
        public Label? text;
    }

    private static PlayerLevelController? Controller => Model.Instance?.playerLevelController;

    public override void Init()
    {
        goalProgressUIs = GameObject.GetComponentsInChildren<GoalProgressUI>(includeInactive: true).ToList();
        if (!_listen.IsListening) _listen.On<OnNewPlayerLevelReachedMessage>(OnNewPlayerLevelReached);
        base.Init();
        // The level was loaded before the panels existed in some rooms: show it now.
        if (Controller?.currentPlayerLevel is { } level) Show(level);
    }

    protected override void OnDestroy()
    {
        _listen.Clear();
        _whileOpen.Clear();
        base.OnDestroy();
    }

    private void OnNewPlayerLevelReached(OnNewPlayerLevelReachedMessage m)
    {
        LevelUpTime = GameNow.Now;
        if (m.playerLevel != null) Show(m.playerLevel);
    }

    /// <summary>Fills the panel for the level the player is at and the goals of the next one.</summary>
    public void Show(PlayerLevel level)
    {
        if (currentLevelLabel != null) currentLevelLabel.Text = level.Label();
        if (currentLevelNumber != null) currentLevelNumber.Text = level.levelNumber.ToString(CultureInfo.InvariantCulture);
        if (SubTitle != null) SubTitle.Text = L.F("UI/REWARD/SUBTITLE", level.levelNumber + 1);

        foreach (var bar in goalProgressUIs) bar.GameObject.SetActive(false);
        var controller = Controller;
        if (controller?.nextPlayerLevel == null) return;

        ShowRewards(level.levelNumber + 1);
        var goals = controller.goals.Where(g => g.tracked).ToList();
        if (goals.Count > goalProgressUIs.Count) Log.Error("[PlayerLevelUI] trop d'objectifs pour le panneau: " + goals.Count);
        for (int i = 0; i < goals.Count && i < goalProgressUIs.Count; i++)
        {
            goalProgressUIs[i].GameObject.SetActive(true);
            goalProgressUIs[i].Bind(goals[i]);
        }
    }

    private void ShowRewards(int nextLevel)
    {
        if (RewardsContainer == null) return;
        // The first level's panel talks about the first goals only.
        var unlocked = nextLevel <= 2 ? new List<SkinItem>() : Model.Instance?.skinItemManager.GetListAtLevel(nextLevel) ?? new List<SkinItem>();
        // A level that unlocks no skin shows no rewards, and no heading announcing them.
        SubTitle?.GameObject.SetActive(unlocked.Count > 0);
        if (unlocked.Count == 0 || rewardCards.Count < 3)
        {
            RewardsContainer.SetActive(false);
            return;
        }
        bool single = unlocked.Count == 1;
        if (single) Fill(rewardCards[0], unlocked[0]);
        else
        {
            Fill(rewardCards[1], unlocked[0]);
            Fill(rewardCards[2], unlocked[1]);
        }
        rewardCards[0].root?.SetActive(single);
        rewardCards[1].root?.SetActive(!single);
        rewardCards[2].root?.SetActive(!single);
        RewardsContainer.SetActive(true);
    }

    private static void Fill(RewardCard card, SkinItem skin)
    {
        if (card.picture != null) card.picture.Picture = skin.File;
        if (card.text != null) card.text.Text = skin.LocalizedName;
    }

    public override void OnOpen()
    {
        _whileOpen.Clear();
        bool hasNext = Controller?.nextPlayerLevel != null;
        if (hasNext && announceNewLevel)
        {
            ShowPage(NewLevelContainer);
        }
        else if (hasNext)
        {
            ShowPage(nextLevelInfoContainer);
            var grade = SaveManager.CurrentPlayerIfAny?.Grade ?? Model.MinGrade;
            if (currentLevelNumber?.Text != "1" && grade <= 2)
                _whileOpen.On<Action<string>>(h => OnOpenCompleted += h, h => OnOpenCompleted -= h, ReadGoalsAloud);
        }
        else
        {
            ShowPage(lastLevelContainer);
        }
        announceNewLevel = false;
        LevelUpTime = DateTime.MinValue;

        if (TextHelp != null) TextHelp.Text = "";
        _helpShown = -1;
        if (hasNext)
            for (int i = 0; i < goalProgressUIs.Count; i++)
            {
                int index = i;
                if (goalProgressUIs[i].ButtonHelp is { } help) _whileOpen.On(help.OnClick, () => OnHelp(index));
            }
        base.OnOpen();
    }

    public override void OnClose()
    {
        _whileOpen.Clear();
        PanelServices.StopSpeech();
        base.OnClose();
    }

    /// <summary>The help button of bar <paramref name="index"/>: shows and reads the goal's help, or hides it when already shown.</summary>
    public void OnHelp(int index)
    {
        if (TextHelp == null) return;
        if (_helpShown == index)
        {
            TextHelp.Text = "";
            _helpShown = -1;
            return;
        }
        var goal = goalProgressUIs[index].goalProgress?.goal;
        if (goal == null) return;
        TextHelp.Text = goal.Help;
        PanelServices.Speak(TextHelp.Text);
        _helpShown = index;
    }

    /// <summary>"To go up a level:" followed by each goal still to meet.</summary>
    public string GoalsSentence()
    {
        var text = new StringBuilder(L.T("GOAL/TTS_GOALS"));
        foreach (var bar in goalProgressUIs)
            if (bar.GameObject.ActiveSelf && bar.goalProgress is { complete: false })
                text.Append(' ').Append(bar.LabelText).Append('.');
        return text.ToString();
    }

    private void ReadGoalsAloud(string id) => PanelServices.Speak(GoalsSentence());

    private void ShowPage(GameObject? page)
    {
        ShownPage = page;
        NewLevelContainer?.SetActive(page == NewLevelContainer);
        nextLevelInfoContainer?.SetActive(page == nextLevelInfoContainer);
        lastLevelContainer?.SetActive(page == lastLevelContainer);
    }
}
