using Vindaro.Engine;

/// <summary>
/// A small card at the top of the room while the last save could not be written (a full disk, a
/// folder that became read-only). It never blocks play: it ignores the pointer and goes away by
/// itself once a save succeeds again.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public GameObject? card;

    public bool IsShown => card is { ActiveSelf: true };

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        bool failed = SaveManager.HasInstance && SaveManager.Instance is { LastWriteFailed: true };
        if (card != null && card.ActiveSelf != failed) card.SetActive(failed);
    }
}
