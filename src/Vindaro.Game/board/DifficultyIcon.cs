using Vindaro.Engine;

/// <summary>Shows a difficulty as one of its pictures (picture 1 for difficulty 1, and so on).</summary>
public sealed class DifficultyIcon : Component
{
    public const int NotSet = -666;

    public int DefaultDifficulty = 1;
    public int _difficulty = NotSet;

    /// <summary>The pictures for difficulty 1, 2, … in order.</summary>
    public List<GameObject> iconsList = new();

    protected override void Start()
    {
        if (_difficulty == NotSet) SetDifficulty(DefaultDifficulty);
    }

    /// <summary>A value of 0 or less shows the first picture, one above the number of pictures the last.</summary>
    public void SetDifficulty(int d)
    {
        if (iconsList.Count == 0) return;
        _difficulty = Math.Clamp(d, 1, iconsList.Count);
        for (int i = 0; i < iconsList.Count; i++) iconsList[i].SetActive(i == _difficulty - 1);
    }

    public void AddDifficulty(int d) => SetDifficulty((_difficulty == NotSet ? DefaultDifficulty : _difficulty) + d);

    public int Shown => _difficulty;
}
