/*
 * Offers a small set of disciplines as buttons and reports the number of the one tapped.
 * Ordinarily it shows the four buttons made by Build; a caller can first use ShowChoices to put
 * its own list, numbers and title on those same buttons for one opening. OnOpen applies that
 * request and subscribes the buttons, and OnClose drops the subscriptions and restores the
 * ordinary captions. Listeners get one event for both outcomes, with -1 standing for no choice.
 */
using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>Asks which discipline to work on ("DISCIPLINE_CHOICE"); reports the chosen number, or −1 when closed.</summary>
public sealed class DisciplineChoiceUIPanel : UIPanel
{
    public const string PanelId = "DISCIPLINE_CHOICE";

    public event Action<int>? OnChoiceSelected;
    public Label? Title;
    public readonly List<(Button button, int choice)> choiceButtons = new();

    /// <summary>
    /// Null means the ordinary choice; a list, even an empty one, replaces it until OnClose.
    /// </summary>
    private List<(DisciplineId Discipline, int Choice)>? _asked;
    private string? _askedTitle;

    /// <summary>
    /// For the next opening only: these disciplines, each reporting its own number, under that
    /// title (the desk asks "arithmetic or dictation" this way).
    /// </summary>
    public void ShowChoices(string title, IReadOnlyList<(DisciplineId Discipline, int Choice)> choices)
    {
        // Must run before the panel opens, because OnOpen is where the request is read. The list
        // is copied, so later changes to the caller's list have no effect.
        _askedTitle = title;
        _asked = choices.ToList();
    }

    // The choices on show, heard while the panel is open.
    private readonly Listeners _whileOpen = new();

    public override void OnOpen()
    {
        _whileOpen.Clear();
        if (Title != null) Title.Text = _askedTitle ?? L.T("UI/DISCIPLINE_CHOICE/TITLE");
        for (int i = 0; i < choiceButtons.Count; i++)
        {
            var (button, choice) = choiceButtons[i];
            // A fresh variable for each turn of the loop, so each handler captures its own number.
            // It also lets the choice outlive OnClose, which forgets _asked.
            int c = choice;
            if (_asked != null)
            {
                // The request fills the buttons from the first one. With two disciplines asked,
                // buttons 0 and 1 are relabelled and 2 and 3 are hidden and left without a
                // handler.
                bool shown = i < _asked.Count;
                button.GameObject.SetActive(shown);
                if (!shown) continue;
                c = _asked[i].Choice;
                if (button.GameObject.Find("caption")?.GetComponent<Label>() is { } caption) caption.Text = DisciplineName(_asked[i].Discipline);
            }
            _whileOpen.On(button.OnClick, () => OnChoice(c));
        }
        base.OnOpen();
    }

    protected override void OnDestroy()
    {
        _whileOpen.Clear();
        base.OnDestroy();
    }

    public override void OnClose()
    {
        _whileOpen.Clear();
        // The title needs no repair here: with _askedTitle null, the next OnOpen writes the
        // ordinary one.
        if (_asked != null)
        {
            // Back to the ordinary choice for whoever opens it next.
            _asked = null;
            _askedTitle = null;
            foreach (var (button, choice) in choiceButtons)
            {
                button.GameObject.SetActive(true);
                if (button.GameObject.Find("caption")?.GetComponent<Label>() is { } caption) caption.Text = DisciplineName((DisciplineId)choice);
            }
        }
        base.OnClose();
    }

    public void OnChoice(int choice)
    {
        // Closing is asked for before the event is raised, so listeners run after that request.
        Close();
        OnChoiceSelected?.Invoke(choice);
    }

    public override void OnCloseHandler()
    {
        base.OnCloseHandler();
        OnChoiceSelected?.Invoke(-1);
    }

    public static DisciplineChoiceUIPanel Build(GameObject parent)
    {
        var size = new Vector2(800, 520);
        var card = UIBuild.PanelShell<DisciplineChoiceUIPanel>(parent, "DisciplineChoiceUIPanel", "art/ui/panel", size, Vector2.Zero, out var panel);
        panel.ID = PanelId;
        panel.Title = UIBuild.Text(card, "title", L.T("UI/DISCIPLINE_CHOICE/TITLE"), new Vector2(600, 70), new Vector2(0, -size.Y / 2 + 42), 36, "title", color: Color.White);
        var choices = new[] { (DisciplineId.MATH, UIBuild.ButtonBlue), (DisciplineId.FRENCH, UIBuild.ButtonGreen), (DisciplineId.ENGLISH, UIBuild.ButtonOrange), (DisciplineId.ART, UIBuild.ButtonBlue) };
        for (int i = 0; i < choices.Length; i++)
        {
            var (discipline, art) = choices[i];
            // Two columns, filled row by row: i = 0 gives (-160, -20), i = 1 gives (160, -20), i =
            // 2 gives (-160, 110) and i = 3 gives (160, 110).
            var offset = new Vector2((i % 2 == 0 ? -1 : 1) * 160, -20 + (i / 2) * 130);
            var b = UIBuild.Button(card, "choice_" + discipline, art, new Vector2(280, 94), offset, DisciplineName(discipline));
            // The number stored is the enum value itself; OnClose casts it back to find the
            // ordinary caption.
            panel.choiceButtons.Add((b, (int)discipline));
        }
        panel.btnClose = UIBuild.CloseButton(card, size);
        return panel;
    }

    /// <summary>The term naming a discipline ("DISCIPLINE/MATH").</summary>
    public static string DisciplineTerm(DisciplineId d) => "DISCIPLINE/" + d;

    public static string DisciplineName(DisciplineId d) => L.T(DisciplineTerm(d));
}
