namespace Vindaro.Engine;

// A page turned under the ring (a menu opened on the board, the next question of a form): the ring
// goes to the first control that came with the new page, not back to the top of the screen, and
// not to its close or back control. The new page may take a few frames to show.
public sealed partial class FocusNavigator
{
    /// <summary>Seconds the ring waits for a new page's controls before it settles on the first control there is.</summary>
    public const float NewPageWait = 1f;

    private HashSet<GameObject>? _page;
    private double? _pageAwaitUntil;

    // What lay under a panel when it opened, and the control framed then: when the panel closes, the
    // ring goes to what came new in the room meanwhile (the next question), else back to that control.
    private HashSet<GameObject>? _underPanel;
    private GameObject? _beforePanel;

    private void PanelOpened()
    {
        _underPanel = _page;
        _beforePanel = Current;
    }

    // What the keys could reach just before a tap or Escape: whatever is not in it came with a new page.
    private void RememberPage() => _page = Candidates().Select(c => c.Object).ToHashSet();

    private void AwaitNewPage() => _pageAwaitUntil = _runtime.Time.Time + NewPageWait;

    private GameObject? FirstOfNewPage(List<FocusCandidates.Candidate> list)
    {
        var fresh = list.Select(c => c.Object)
            .Where(go => (_page == null || !_page.Contains(go)) && (_underPanel == null || !_underPanel.Contains(go))).ToList();
        return fresh.FirstOrDefault(go => !IsCancel(go)) ?? fresh.FirstOrDefault();
    }

    private void SettleNewPage()
    {
        if (_pageAwaitUntil is not { } until) return;
        if (Current != null || !RingVisible || _carry != null) { _pageAwaitUntil = null; return; }
        var list = Candidates();
        var pick = FirstOfNewPage(list);
        bool backInTheRoom = list.Any(c => !c.ScreenSpace); // no panel hides the world any more
        if (pick == null && backInTheRoom && _beforePanel is { IsDestroyed: false } before && list.Any(c => c.Object == before)) pick = before;
        if (pick == null && _runtime.Time.Time < until) return;
        _pageAwaitUntil = null;
        if (backInTheRoom) { _underPanel = null; _beforePanel = null; }
        pick ??= list.Count > 0 ? list[0].Object : null;
        if (pick != null) SetCurrent(pick);
    }

    private static bool IsCancel(GameObject go) =>
        go.GetComponents<ICancelControl>().Any(c => c is not Component { IsActiveAndEnabled: false });
}
