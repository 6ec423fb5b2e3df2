using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The review prompt of the classroom: after three good corrections in a row (from level 3, with the
/// cloud reachable and the operators' switch on) the child is asked how they like the game; the
/// happiest answer leads to the review question and, accepted, to the store page. Without a store
/// link in cloud.json it is never shown.
/// </summary>
public sealed class SurveyNew : UIPanel
{
    public const string PanelId = "SURVEY";
    public const string StatusKey = "surveyReviewNew";
    public const int MinLevel = 3;

    public GameObject? buttonsSurvey;
    public GameObject? buttonsReview;
    public Label? labelText;

    /// <summary>-1 never asked, 0 not the happiest, 1 refused, 2 later, 3 done (or switched off).</summary>
    public int status { get; private set; } = -1;
    public int goodAnswerCombo { get; private set; }

    /// <summary>Opens a web address (the host's browser); null: the link is only logged.</summary>
    public static Action<string>? OpenUrl;

    private readonly Listeners _listen = new();
    private bool _asking;

    private static FirebaseInit? Monitor => FirebaseInit.HasInstance ? FirebaseInit.Instance : null;

    /// <summary>Arms the prompt for this classroom load when it may still be asked.</summary>
    public void Arm()
    {
        _listen.Clear();
        goodAnswerCombo = 0;
        status = Engine.Settings.GetInt(StatusKey, -1);
        if (string.IsNullOrEmpty(Monitor?.Settings.StoreLink)) return;
        if (status is -1 or 2) _listen.On<OnGameEventMessage>(OnGameEvent);
    }

    private void OnGameEvent(OnGameEventMessage m)
    {
        if (m.value == GameEventList.BAD_CORRECTION) { goodAnswerCombo = 0; return; }
        if (m.value is not (GameEventList.GOOD_CORRECTION_BOARD or GameEventList.GOOD_CORRECTION_LECTURE)) return;
        if ((SaveManager.CurrentPlayerIfAny?.Level ?? 1) < MinLevel) return;
        goodAnswerCombo++;
        if (goodAnswerCombo > 2 && FirebaseInit.isConnected && !_asking)
        {
            _listen.Clear();
            AskIfSwitchedOn();
        }
    }

    private async void AskIfSwitchedOn()
    {
        var cloud = Monitor?.Client;
        if (cloud == null) return;
        _asking = true;
        var r = await cloud.Get("info/active");
        _asking = false;
        if (IsDestroyed || !r.Ok) return; // a failed read changes nothing: asked again at the next load
        if (r.Text.Trim() != "true")
        {
            Store(3);
            return;
        }
        Ask(status == -1 ? "UI/SURVEY/QUESTION_WHAT" : "UI/SURVEY/QUESTION_5STARS", smileys: status == -1);
        UIPanelManager.Instance?.OpenPanel(PanelId, false, true);
    }

    private void Ask(string term, bool smileys)
    {
        buttonsSurvey?.SetActive(smileys);
        buttonsReview?.SetActive(!smileys);
        var text = L.T(term);
        if (labelText != null) labelText.Text = text;
        PanelServices.Speak(text);
    }

    public void OnSmileyClick(int result)
    {
        FirebaseAnalyticsUtils.LogEvent("unlock_achievement", new() { ["achievement_id"] = "surveyS" + result });
        if (result == 3)
        {
            Ask("UI/SURVEY/QUESTION_5STARS", smileys: false);
            return;
        }
        Store(0);
        Close();
    }

    public void OnReviewButtonClick(int result)
    {
        PanelServices.StopSpeech();
        FirebaseAnalyticsUtils.LogEvent("unlock_achievement", new() { ["achievement_id"] = "surveyR" + result });
        Store(result switch { 3 => 3, 1 => 1, _ => 2 });
        if (result == 3 && Monitor?.Settings.StoreLink is { } link)
        {
            if (OpenUrl != null) OpenUrl(link);
            else Log.Info("[SurveyNew] store page: " + link);
        }
        Close();
    }

    private void Store(int value)
    {
        status = value;
        Engine.Settings.SetInt(StatusKey, value);
    }

    protected override void OnDestroy() => _listen.Clear();

    public static SurveyNew Build(GameObject parent)
    {
        var size = new Vector2(760, 340);
        var card = UIBuild.PanelShell<SurveyNew>(parent, "SurveyNew", "art/ui/dialog", size, Vector2.Zero, out var panel);
        panel.ID = PanelId;
        panel.labelText = UIBuild.Text(card, "labelText", "", new Vector2(660, 120), new Vector2(0, -70), 30, "title");
        panel.labelText.WordWrap = true;
        var smileys = UIBuild.Node(card, "buttonsSurvey", new Vector2(600, 110), new Vector2(0, 70));
        string[] faces = [":-(", ":-|", ":-)"];
        for (int i = 0; i < faces.Length; i++)
        {
            int result = i + 1;
            var b = UIBuild.Button(smileys, "smiley" + result, UIBuild.ButtonRound, new Vector2(100, 100), new Vector2((i - 1) * 150, 0), faces[i], fontSize: 34);
            b.GameObject.OwnedListeners().On(b.OnClick, () => panel.OnSmileyClick(result));
        }
        panel.buttonsSurvey = smileys;
        var review = UIBuild.Node(card, "buttonsReview", new Vector2(700, 90), new Vector2(0, 80));
        (int Result, string Term, string Art)[] answers = [(3, "UI/SURVEY/YES", UIBuild.ButtonGreen), (2, "UI/SURVEY/LATER", UIBuild.ButtonGrey), (1, "UI/SURVEY/NO", UIBuild.ButtonGrey)];
        for (int i = 0; i < answers.Length; i++)
        {
            var (result, term, art) = answers[i];
            var b = UIBuild.Button(review, "review" + result, art, new Vector2(210, 72), new Vector2((i - 1) * 225, 0), L.T(term), fontSize: 26);
            b.GameObject.Find("caption")!.AddComponent(new TermLabel { Term = term });
            b.GameObject.OwnedListeners().On(b.OnClick, () => panel.OnReviewButtonClick(result));
        }
        panel.buttonsReview = review;
        return panel;
    }
}
