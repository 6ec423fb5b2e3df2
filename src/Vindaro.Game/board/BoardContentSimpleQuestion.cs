using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The pupil-question activity: up to three personal questions the pupil at the board has an
/// answer to; the player picks one and the pupil answers in its speech bubble, for a time that
/// grows with the answer's length or until the player touches the screen.
/// </summary>
public sealed class BoardContentSimpleQuestion : BoardContent
{
    public const string ContentId = "simple_question";
    public const string TitleTerm = "UI/BOOK/ASK";

    /// <summary>A touch ends the answer only once it has been on screen this long.</summary>
    public const float TouchDelay = 1f;

    public GameObject? content;
    public string? jsonData;
    public KidController? kc;
    public List<Button> buttons = new();
    public List<TextRenderer> labels = new();
    public List<string> answers = new();
    public List<SimpleQuestion> questionsList = new();

    /// <summary>Draws an index below the given count; the shared generator unless a test sets it.</summary>
    public Func<int, int> drawIndex = count => SharedRandom.Range(0, count);

    private readonly Listeners _listen = new();
    private bool _answering;
    private double _answerStart;
    private ScheduledHandle? _answerTimer;

    public bool isAnswering => _answering;

    public override void Init()
    {
        Subscribe();
        var lang = Engine.Localization.CurrentLanguage;
        var questions = PupilQuestions.ForLanguage(PupilQuestions.Parse(jsonData), lang);
        if (questions == null)
        {
            Log.Error("[BoardContentSimpleQuestion] Pas de questions dans la langue:" + lang);
            questionsList = new();
            return;
        }
        questionsList = questions;
    }

    public override void Activate() => BoardController.Instance?.SetTitle(L.T(TitleTerm));

    public override void Clean()
    {
        StopAnswerWait();
        _listen.Clear();
    }

    private void Subscribe()
    {
        if (_listen.IsListening) return;
        _listen.On<OnSimpleQuestionActivitySelectedMessage>(OnSimpleQuestionActivitySelected);
        _listen.On<OnBoardSlotControllerEmptied>(OnBoardSlotControllerEmptied);
    }

    // ---------- choosing the questions ----------

    private void OnSimpleQuestionActivitySelected(OnSimpleQuestionActivitySelectedMessage m)
    {
        kc = m.kc;
        var offered = PupilQuestions.Pick(questionsList, kc?.kidModel?.kidConfig?.Id, drawIndex);
        answers = offered.Select(o => o.Answer).ToList();
        if (offered.Count == 0)
        {
            // Nothing to ask in this language: the activity ends at once and the spot's menu comes back.
            Log.Warning("[BoardContentSimpleQuestion] aucune question à poser");
            content?.SetActive(false);
            MessageBus.Send(new OnSimpleQuestionActivityMessage(OnSimpleQuestionActivityMessage.state.STOP));
            return;
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            bool used = i < offered.Count;
            if (used && i < labels.Count) labels[i].Text = offered[i].Question;
            buttons[i].Interactable = used;
            buttons[i].GameObject.SetActive(used);
        }
        content?.SetActive(true);
    }

    // ---------- asking ----------

    public void onQuestionClick(int id)
    {
        if (_answering || id < 0 || id >= answers.Count) return;
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].Interactable = false;
            buttons[i].GameObject.SetActive(i == id);
        }
        PanelServices.PlaySound(AudioItemList.SFX_UI_BTN_BOARD_NAVIGATION);
        var answer = answers[id];
        if (Alive(kc)) kc!.StartDialog(answer);
        _answering = true;
        _answerStart = Engine.Time.Time;
        _answerTimer = Invoke(EndAnswer, PupilQuestions.AnswerDuration(answer));
    }

    protected override void Update()
    {
        if (!_answering || Engine.Time.Time - _answerStart < TouchDelay) return;
        if (Engine.Input.GetPointerDown()) EndAnswer();
    }

    private void EndAnswer()
    {
        if (!_answering) return;
        StopAnswerWait();
        content?.SetActive(false);
        if (Alive(kc)) kc!.StopDialog();
        MessageBus.Send(new OnSimpleQuestionActivityMessage(OnSimpleQuestionActivityMessage.state.STOP));
    }

    private void StopAnswerWait()
    {
        _answering = false;
        _answerTimer?.Cancel();
        _answerTimer = null;
    }

    // The pupil left the board: the questions go away; a pupil still speaking stops, with nothing to reopen.
    private void OnBoardSlotControllerEmptied(OnBoardSlotControllerEmptied m)
    {
        bool wasAnswering = _answering;
        StopAnswerWait();
        content?.SetActive(false);
        if (wasAnswering && Alive(kc)) kc!.StopDialog();
    }

    private static bool Alive(KidController? k) => k is { IsDestroyed: false } && !k.GameObject.IsDestroyed;
}
