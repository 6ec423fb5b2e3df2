using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// A board content made of buttons. On activation it collects its active buttons, applies the
/// rules of its id (title, buttons hidden by grade, language and unlocked activities), and routes
/// each remaining button's tap to the board.
/// </summary>
public class BoardContentMenu : BoardContent
{
    public List<Button> buttons = new();

    // The buttons' taps, heard while the content is active.
    private readonly Listeners _buttons = new();

    public override void Activate()
    {
        buttons = GameObject.GetComponentsInChildren<Button>().ToList();
        ApplyMenuRules();
        _buttons.Clear();
        foreach (var button in buttons)
        {
            if (!button.GameObject.ActiveInHierarchy) continue;
            var b = button;
            _buttons.On(b.OnClick, () => OnButtonClickHandler(b));
            if (b.GameObject.GetComponent<BoardButton>() is { } boardButton) boardButton.Activate();
        }
    }

    public override void Clean()
    {
        _buttons.Clear();
        base.Clean();
    }

    public override void Deactivate()
    {
        _buttons.Clear();
    }

    public virtual void OnButtonClickHandler(Button button)
    {
        var boardButton = button.GameObject.GetComponent<BoardButton>();
        if (boardButton == null)
        {
            Log.Error("[BoardContentButtonsController] onButtonClickHandler ERROR BoardContentMenu.Id:" + Id);
            return;
        }
        BoardController.Instance?.SetContent(boardButton);
    }

    /// <summary>Deactivates the first collected button of that object name.</summary>
    public void HideButton(string name)
    {
        var button = buttons.FirstOrDefault(b => b.GameObject.Name == name);
        if (button == null)
        {
            Log.Error("[BoardContentButtonsController] bouton non trouvé : " + name);
            return;
        }
        button.GameObject.SetActive(false);
    }

    private void ApplyMenuRules()
    {
        var board = BoardController.Instance;
        int grade = BoardPlayer.Grade;
        string language = BoardPlayer.Language;
        switch (Id)
        {
            case "maths":
                board?.SetTitle(L.T("ACTIVITY/MATH_MENTAL"));
                var activities = BoardPlayer.Current?.Activities;
                ShowNamed("btn_subject_addition", true);
                ShowNamed("btn_subject_soustraction", activities?.Sub > 0);
                ShowNamed("btn_subject_multiplication", activities?.Mul > 0);
                ShowNamed("btn_subject_division", activities?.Div > 0);
                ShowNamed("btn_subject_doubleMoitie", activities?.Dou > 0);
                ShowNamed("btn_questions", language == "French");
                CloseGaps();
                break;
            case "french_subjects":
                board?.SetTitle(L.T("DISCIPLINE/FRENCH"));
                if (grade < 2) { HideButton("bbm_conjugaison"); HideButton("bbm_homophones"); }
                break;
            case "english_subjects":
                board?.SetTitle(L.T("DISCIPLINE/ENGLISH"));
                if (grade < 2) { HideButton("bbm_confusing"); HideButton("bbm_joining"); HideButton("bbm_verbs"); }
                else if (grade == 2) { HideButton("bbm_joining"); HideButton("bbm_verbs"); }
                break;
            case "discipline_choice":
                // one group of subjects per language; French-speaking children also have English, from CP
                foreach (var code in Localization.SupportedCodes)
                    if (code != BoardPlayer.LanguageCode) HideGroup(code + "_group");
                break;
            case "french_english":
                board?.SetTitle(L.T("DISCIPLINE/ENGLISH"));
                break;
            case "english_nouns_adj":
                board?.SetTitle("Nouns & Adjectives");
                if (grade is 3 or 4) { HideButton("bbj_uncontable1"); HideButton("bbj_uncontable2"); }
                else HideButton("bbm_uncontable");
                break;
            default:
                var lesson = BoardBuild.LanguageLessons.FirstOrDefault(l => l.ContentId == Id);
                if (lesson.ContentId != null) board?.SetTitle(L.T(lesson.Discipline));
                break;
            case "english_confusing": board?.SetTitle("Confusing Words"); break;
            case "english_pronouns": board?.SetTitle("Pronouns"); break;
            case "english_verbs": board?.SetTitle("Verbs"); break;
            case "english_uncontable": board?.SetTitle("Uncountable Nouns"); break;
            case "english_joining": board?.SetTitle("Joining Words"); break;
        }
        buttons.RemoveAll(b => !b.GameObject.ActiveInHierarchy);
    }

    // The subject buttons are looked up anywhere in the content; one this board does not have is simply not there to show.
    private void ShowNamed(string name, bool? shown)
    {
        var go = GameObject.SelfAndDescendants().FirstOrDefault(g => g.Name == name);
        go?.SetActive(shown == true);
        if (shown == true && go != null)
            foreach (var b in go.GetComponentsInChildren<Button>())
                if (!buttons.Contains(b)) buttons.Add(b);
    }

    /// <summary>The shown subject cards take the first places of the grid, in their order, so a hidden one leaves no hole.</summary>
    private void CloseGaps()
    {
        var cards = GameObject.GetComponentsInChildren<BoardButton>(includeInactive: true).Select(b => b.GameObject).ToList();
        var places = cards.Select(c => _homes.TryGetValue(c, out var home) ? home : _homes[c] = c.LocalPosition).ToList();
        int next = 0;
        foreach (var card in cards)
            if (card.ActiveSelf) card.LocalPosition = places[next++];
    }

    private readonly Dictionary<GameObject, Vector2> _homes = new();

    private void HideGroup(string name)
    {
        if (GameObject.Find(name) is { } group) group.SetActive(false);
    }
}
