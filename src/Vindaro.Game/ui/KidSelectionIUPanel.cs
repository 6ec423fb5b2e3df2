/*
 * Lets the player pick a new pupil from a few random cards and seats that pupil in the class.
 * Opening the panel rebuilds the cards from the characters still unused; tapping a card highlights
 * it, and its validate button leads to OnKidSelected. That method unlocks a desk, creates the
 * pupil and its figure, announces the arrival and closes the panel. The card list, the highlighted
 * card and the subscriptions belong together and are dropped together by ForgetItems.
 */
using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The new-pupil choice ("KID_SELECTION"), opened from a free desk: up to three characters not yet in
/// the class; the one chosen joins the class at once, seated at that desk.
/// </summary>
public sealed class KidSelectionIUPanel : UIPanel
{
    public const string PanelId = "KID_SELECTION";
    public const int MaxChoices = 3;

    public GameObject? container;
    public KidManager? kidManager;
    public List<KidSelectionItem> items = new();
    public KidSelectionItem? currentItem;

    /// <summary>The draws of the choice (which characters, the previews' sway); the game's seeded source unless a test sets one.</summary>
    public SeededRandom? random;

    private SeededRandom Random => random ?? SharedRandom.Instance;

    // What the panel hears from the choices on show, dropped with them.
    private readonly Listeners _choices = new();

    public override void Init()
    {
        kidManager = Model.Instance?.kidManager;
        items.Clear();
        base.Init();
    }

    public override void OnOpen()
    {
        Rebuild();
        // Runs after Rebuild because it needs the new cards. It draws from the same source as the
        // shuffle, so the order of draws matters for a repeatable seed.
        foreach (var item in items) item.Play(Random);
        base.OnOpen();
    }

    public void Rebuild()
    {
        // Subscriptions go before the old cards are destroyed, so none of them can still reach the
        // panel.
        ForgetItems();
        if (container != null)
            foreach (var child in container.Children.ToList()) child.Destroy();
        // Fetched again in case the model did not exist yet when Init ran.
        kidManager ??= Model.Instance?.kidManager;
        var candidates = kidManager?.GetUnusedKidConfig() ?? new List<KidConfig>();
        // With one or two candidates all are shown in their given order and no shuffle draw is
        // used. With three or more, shuffling the whole list and taking the first three gives a
        // random pick.
        if (candidates.Count >= 3) Shuffle(candidates, Random);
        int count = Math.Min(candidates.Count, MaxChoices);
        for (int i = 0; i < count && container != null; i++)
        {
            // Centres the cards 250 apart: three sit at -250, 0 and 250, two at -125 and 125, and
            // a single one at 0.
            var offset = new Vector2((i - (count - 1) / 2f) * 250, 0);
            var item = KidSelectionItem.Build(container, "choice_" + i, offset);
            item.GameObject.LocalScale = Vector2.One;
            item.Init();
            item.SetKidConfig(candidates[i]);
            _choices.On<Action<KidSelectionItem>>(h => item.OnItemSelected += h, h => item.OnItemSelected -= h, OnItemSelected);
            _choices.On<Action<KidConfig>>(h => item.OnKidSelected += h, h => item.OnKidSelected -= h, OnKidSelected);
            items.Add(item);
            Log.Info("[KidSelectionIUPanel] " + candidates[i].Id);
        }
    }

    /// <summary>Uniform shuffle from the last position down, each swapped with a position at or before it.</summary>
    public static void Shuffle<T>(IList<T> list, SeededRandom random)
    {
        // Position 0 is left out, as it could only be swapped with itself; lists of zero or one
        // entry use no draw.
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    private void OnItemSelected(KidSelectionItem item)
    {
        // Keeps at most one card highlighted. Tapping the same card again leaves it selected.
        if (currentItem != null && currentItem != item) currentItem.UnSelect();
        currentItem = item;
        item.Select();
    }

    private void OnKidSelected(KidConfig kc)
    {
        // Comes first so that another tap on a validate button cannot add a second pupil while the
        // panel closes.
        ForgetItems();
        var model = Model.Instance;
        // The desk is looked up at this moment, not remembered from the opening. If none needs a
        // pupil, nothing is created and the panel just closes.
        var desk = model?.deskManager.FindFirstDeskNeedingKidSelection();
        if (model != null && desk != null && kidManager != null)
        {
            desk.Unlock(false);
            desk.kidSlot?.ComputeState(model.classState);
            var km = kidManager.Create(kc.Id, null);
            if (km != null)
            {
                var anchor = desk.kidSlot?.Anchor ?? desk.GameObject;
                var controller = KidPrefab.Instantiate(km, anchor);
                controller.GameObject.LocalPosition = Vector2.Zero;
                controller.Init(km);
                if (desk.kidSlot != null) controller.SetKidSlot(desk.kidSlot, false);
                controller.GameObject.Name = kc.Id;
                // A pupil who joins after the class was called counts as called too. This must
                // precede the message, because ClassbookUI answers it by filling a row, which
                // reads the flag to choose between the call and sheet buttons.
                if (model.makeTheCallDone) km.makeTheCallDone = true;
                MessageBus.Send(new OnNewPresentKidMessage(km));
            }
        }
        Close();
    }

    /// <summary>
    /// Cuts both directions: the panel stops hearing the cards, and the cards stop hearing their
    /// own validate buttons. The card objects remain until the next Rebuild destroys them.
    /// </summary>
    private void ForgetItems()
    {
        _choices.Clear();
        foreach (var item in items) item.Disconnect();
        items.Clear();
        currentItem = null;
    }

    protected override void OnDestroy()
    {
        ForgetItems();
        base.OnDestroy();
    }

    public static KidSelectionIUPanel Build(GameObject parent)
    {
        var size = new Vector2(800, 520);
        var card = UIBuild.PanelShell<KidSelectionIUPanel>(parent, "KidSelectionIUPanel", "art/ui/panel", size, Vector2.Zero, out var panel);
        panel.ID = PanelId;
        UIBuild.Text(card, "title", L.T("UI/KID_SELECTION/TITLE"), new Vector2(620, 64), new Vector2(-20, -size.Y / 2 + 42), 34, "title", color: Color.White);
        panel.container = UIBuild.Node(card, "container", new Vector2(760, 340), new Vector2(0, 50));
        panel.btnClose = UIBuild.CloseButton(card, size);
        return panel;
    }
}
