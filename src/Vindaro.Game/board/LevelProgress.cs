using Vindaro.Engine;

/// <summary>
/// The player's level in one activity and the progress towards the next, moved by the player's
/// judgements: the level of each question drawn around it, points per turn with a combo, level up
/// and down at ±100, the unlocks of the next activities, and the progress kept as a device setting.
/// An activity the activity record does not know (the template exercises) has no level: its
/// questions are all taken at offset 0 and its progress is only kept between −100 and 100.
/// </summary>
public sealed class LevelProgress
{
    public const string SettingInfix = "_LevelProgress_";
    public const float ProgressBound = 100f;

    public enum Change { None, Up, Down }

    public int levelCurrent;
    public float levelProgress;
    public int levelMax = 1;
    public float currentCombo;
    public int levelQuestionOffset;

    public float pointBase = 5f;
    public float comboStep = 0.5f;
    public float comboMax = 6f;
    public float multEasier = 0.33f;
    public float multHarder = 1.33f;
    public float probaCurrentLevel = 0.5f;
    public float probaUpDownLevel = 0.33f;
    public float probaUpperLevels = 0.2f;
    public float probaLowerLevels = 0.5f;

    public SeededRandom? Random;

    private readonly string _activityName;
    private readonly ActivitiesData? _activities;
    private readonly DeviceSettings? _settings;
    private readonly string? _playerId;

    /// <summary>
    /// Reads the level from the activity record and the progress from the settings (0 when absent).
    /// A stored level above the activity's highest is brought down to it (and written back), so no
    /// question reads past its level table.
    /// </summary>
    public LevelProgress(string activityName, int levelMax, ActivitiesData? activities, DeviceSettings? settings, string? playerId)
    {
        _activityName = activityName;
        _activities = activities;
        _settings = settings;
        _playerId = playerId;
        this.levelMax = Math.Max(1, levelMax);

        levelCurrent = activities?.GetLevel(activityName) ?? -1;
        if (levelCurrent > this.levelMax)
        {
            Log.Warning("[ExerciseController] level " + levelCurrent + " of " + activityName + " above its highest " + this.levelMax + ", lowered");
            levelCurrent = this.levelMax;
            activities!.SetLevel(activityName, levelCurrent);
        }
        var key = SettingKey;
        levelProgress = key != null && settings != null ? Math.Clamp(settings.GetFloat(key, 0f), -ProgressBound, ProgressBound) : 0f;
    }

    public static string SettingKeyFor(string playerId, string activityName) => playerId + SettingInfix + activityName;

    /// <summary>The stored setting of this player and activity; null without a player.</summary>
    public string? SettingKey => string.IsNullOrEmpty(_playerId) ? null : SettingKeyFor(_playerId, _activityName);

    /// <summary>False for an activity without arithmetic level (its level reads below 1).</summary>
    public bool HasLevels => levelCurrent >= 1;

    /// <summary>
    /// The level of the next question: half the time the player's own; otherwise two thirds step
    /// down when possible (each further step with probability ½, never below 1), the rest step up
    /// when possible (each further step with probability 0.2, never above the highest level).
    /// </summary>
    public int ChooseQuestionLevel()
    {
        levelQuestionOffset = 0;
        if (!HasLevels) return levelCurrent;
        if (Draw() <= probaCurrentLevel) return levelCurrent;

        if (Draw() > probaUpDownLevel && levelCurrent >= 2)
        {
            float r;
            do
            {
                levelQuestionOffset--;
                r = Draw();
            } while (r < probaLowerLevels && levelCurrent + levelQuestionOffset - 1 >= 1);
        }
        else if (levelCurrent + 1 <= levelMax)
        {
            float r;
            do
            {
                levelQuestionOffset++;
                r = Draw();
            } while (r < probaUpperLevels && levelCurrent + levelQuestionOffset + 1 <= levelMax);
        }
        return levelCurrent + levelQuestionOffset;
    }

    /// <summary>
    /// The player picked this proposal: its own level weights the progress of the turn (with two
    /// proposals the last drawn offset would otherwise count whichever was picked).
    /// </summary>
    public void OnQuestionChosen(Question question) =>
        levelQuestionOffset = HasLevels && question.level >= 1 ? question.level - levelCurrent : 0;

    /// <summary>Adds the points of one judgement, moves the level at ±100 and stores the progress.</summary>
    public Change UpdatePlayerActivityProgress(bool success)
    {
        float points = pointBase;
        int offset = HasLevels ? levelQuestionOffset : 0;
        if (success)
        {
            currentCombo = currentCombo < 1f ? 1f : Math.Min(currentCombo + comboStep, comboMax);
            if (offset > 0) points *= MathF.Pow(multHarder, offset);
            else if (offset < 0) points *= MathF.Pow(multEasier, -offset);
        }
        else
        {
            currentCombo = currentCombo > -1f ? -1f : Math.Max(currentCombo - comboStep, -comboMax);
            // failing an easy question costs more
            if (offset > 0) points *= MathF.Pow(multEasier, offset);
            else if (offset < 0) points *= MathF.Pow(multHarder, -offset);
        }
        levelProgress += points * currentCombo;

        var change = Change.None;
        if (levelProgress <= -ProgressBound)
        {
            if (levelCurrent <= 1) levelProgress = -ProgressBound;
            else
            {
                levelCurrent--;
                levelProgress = 0f;
                change = Change.Down;
                Log.Info("new level -- : " + levelCurrent);
                _activities?.SetLevel(_activityName, levelCurrent);
            }
        }
        else if (levelProgress >= ProgressBound)
        {
            if (!HasLevels || levelCurrent >= levelMax) levelProgress = ProgressBound;
            else
            {
                levelCurrent++;
                levelProgress = 0f;
                change = Change.Up;
                Log.Info("new level ++ : " + levelCurrent);
                ApplyUnlocks();
                _activities?.SetLevel(_activityName, levelCurrent);
            }
        }

        var key = SettingKey;
        if (key != null) _settings?.SetFloat(key, levelProgress);
        return change;
    }

    private void ApplyUnlocks()
    {
        if (_activities == null) return;
        if (_activityName == "Addition" && levelCurrent >= 5)
        {
            if (_activities.Sub < 0) _activities.Sub = 1;
            if (levelCurrent >= 7 && _activities.Mul < 0) _activities.Mul = 1;
        }
        else if (_activityName == "Multiplication" && levelCurrent >= 5 && _activities.Div < 0)
        {
            // division replaces the double-and-half activity
            _activities.Div = 1;
            _activities.Dou = -1;
        }
    }

    private float Draw() => (float)MathDraw.Value(Random);
}
