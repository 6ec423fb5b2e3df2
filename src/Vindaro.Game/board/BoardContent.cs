using Vindaro.Engine;

/// <summary>
/// One thing the board can show (a menu, an exercise, the date…). Every content shown is a fresh
/// live copy built from its <see cref="BoardContentTemplate"/>: it receives Init, then Activate;
/// when the board moves on it receives Deactivate and is destroyed, which runs its Clean once.
/// </summary>
public class BoardContent : Component
{
    public string Id = "";

    /// <summary>Whether back and close are offered while this content is shown.</summary>
    public bool ShowNavButtons = true;

    private bool _cleaned;

    public virtual void Init() { }

    public virtual void Activate() { }

    public virtual void Deactivate() { }

    public virtual void Clean() { }

    protected override void OnDestroy()
    {
        if (_cleaned) return;
        _cleaned = true;
        try { Clean(); }
        catch (Exception e) { Log.Error(e, "[BoardContent] Clean a échoué : " + Id); }
    }
}
