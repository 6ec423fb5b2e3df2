using quenta;
using Vindaro.Engine;

/// <summary>
/// The player's progression: tracks the goals of the next level from the game events, levels up
/// when they are all met and keeps the level and the goal progress in the player's record.
/// </summary>
public class PlayerLevelController
{
    public const string LevelUpSound = "SFX/Misc/LEVEL_UP.ogg";

    // Languages whose reading and pupil-question content exists; elsewhere those goals could never be met.
    private static readonly string[] FullContentLanguages = ["fr", "en"];

    public PlayerLevelManager playerLevelManager = new();
    public int currentLevelNumber;

    private readonly Listeners _listen = new();

    public PlayerLevelController(int currentLevelNumber)
    {
        this.currentLevelNumber = currentLevelNumber;
    }

    public PlayerLevel? currentPlayerLevel { get; private set; }

    /// <summary>The level being worked towards; null at the last level.</summary>
    public PlayerLevel? nextPlayerLevel { get; private set; }

    /// <summary>One entry per tracked goal of the next level, in catalogue order.</summary>
    public List<GoalProgress> goals { get; private set; } = new();

    public void Init(PlayerLevelManager playerLevelManager)
    {
        this.playerLevelManager = playerLevelManager;
        goals = new List<GoalProgress>();
        Subscribe();
    }

    public void SetLevelNumber(int levelNumber, bool save)
    {
        goals.Clear();
        currentLevelNumber = levelNumber;
        if (currentLevelNumber > playerLevelManager.Count)
        {
            Log.Error("[PlayerLevelController] Niveau maximum dépassé:" + levelNumber + " save:" + save);
            currentLevelNumber = playerLevelManager.Count;
            save = true;
        }
        currentPlayerLevel = playerLevelManager.GetByLevelNumber(currentLevelNumber);
        nextPlayerLevel = playerLevelManager.GetByLevelNumber(currentLevelNumber + 1);

        if (nextPlayerLevel != null)
        {
            bool fullContent = FullContentLanguages.Contains(Runtime.Current?.Localization.CurrentLanguageCode ?? Localization.FallbackCode);
            foreach (var goal in nextPlayerLevel.goals)
            {
                if (goal == null) continue;
                // One entry per goal of the level, so a change of language never moves saved progress onto another goal.
                if (!fullContent && (goal.HasGameEvent(GameEventList.GOOD_CORRECTION_LECTURE) || goal.HasGameEvent(GameEventList.KID_QUESTION)))
                    goals.Add(GoalProgress.Untracked(goal));
                else
                    goals.Add(new GoalProgress(goal));
            }
            // A level set back below the last one (tutorial, tools) counts again.
            Subscribe();
        }
        else
        {
            Unsubscribe();
        }

        if (save) Save();
        MessageBus.Send(new OnNewPlayerLevelReachedMessage(currentPlayerLevel));
    }

    /// <summary>Levels up when every tracked goal is complete (an empty list is complete), or when forced.</summary>
    public void CheckNextLevelCompletion(bool force)
    {
        bool complete = goals.All(g => g.complete);
        if (!complete && !force) return;

        SetLevelNumber(currentLevelNumber + 1, true);
        var player = SaveManager.CurrentPlayerIfAny;
        if (player != null) player.Level = currentLevelNumber;

        PanelServices.PlaySound(LevelUpSound);
        MessageBus.Send(new OnPlayerLevelUpMessage(currentLevelNumber));
    }

    /// <summary>Counts one game event: every incomplete goal of its kind advances by exactly 1.</summary>
    public void OngameEventMessageHandler(OnGameEventMessage msg)
    {
        var name = msg.value;
        bool progressed = false;
        bool allComplete = true;
        foreach (var goal in goals.ToList())
        {
            if (goal.complete) continue;
            allComplete = false;
            if (name == null || !goal.HasGameEvent(name)) continue;
            goal.Increment(1);
            MessageBus.Send(new OnGoalProgressMessage(goal));
            progressed = true;
        }
        if (!progressed && !allComplete) return;
        CheckNextLevelCompletion(false);
        Save();
    }

    /// <summary>Writes each goal's progress, in order, into the player's record.</summary>
    public void Save()
    {
        var player = SaveManager.CurrentPlayerIfAny;
        if (player == null) return;
        player.Goals = goals.Select(g => g.progress).ToList();
    }

    /// <summary>Takes the level and goal progress of the current player's record (level 1 for a new player).</summary>
    public void LoadSave()
    {
        var player = SaveManager.CurrentPlayerIfAny;
        int level = player?.Level ?? currentLevelNumber;
        Log.Info("[PlayerLevelController] LoadSave level: " + level);
        // A record from before levels existed holds 0: that player starts at level 1.
        SetLevelNumber(Math.Max(1, level), false);
        var saved = player?.Goals;
        if (saved == null) return;
        int n = Math.Min(goals.Count, saved.Count);
        for (int i = 0; i < n; i++)
        {
            if (!goals[i].tracked) continue;
            goals[i].SetProgress(saved[i]);
            MessageBus.Send(new OnGoalProgressMessage(goals[i]));
        }
    }

    private void Subscribe()
    {
        if (!_listen.IsListening) _listen.On<OnGameEventMessage>(OngameEventMessageHandler);
    }

    private void Unsubscribe()
    {
        _listen.Clear();
    }
}
