using quenta;
using Vindaro.Engine;

/// <summary>
/// The date activity: the pupil at the board writes today's date, letter by letter, in the class's
/// language. The last date written stays for the default board to show.
/// </summary>
public sealed class BoardContentDate : BoardContent
{
    public const string ContentId = "date";

    /// <summary>The last date written on the board in this run; empty until the first time.</summary>
    public static string date = "";

    public TextRenderer? dateText;
    public float apperanceDuration = 2.5f;
    public Color textColor = BoardChalk.Chalk;
    public Color backgroundColor = BoardChalk.BoardGreen;
    public int contentLength;
    public int counter;

    private Tween? _writing;
    private readonly Listeners _listen = new();

    public bool isWriting => _writing is { IsActive: true };

    public override void Init()
    {
        if (dateText != null) dateText.Text = date;
        if (_listen.IsListening) return;
        _listen.On<OnDateActivitySelectedMessage>(OnDateActivitySelected);
        _listen.On<OnBoardSlotControllerEmptied>(OnBoardSlotControllerEmptied);
    }

    public override void Clean()
    {
        StopWriting();
        _listen.Clear();
    }

    /// <summary>Today in the date controller's language, as a teacher writes it on the board.</summary>
    public static string Today()
    {
        var dates = DateController.HasInstance ? DateController.Instance : null;
        var today = dates?.clock().Date ?? GameNow.Today;
        var culture = dates?.cultureInfo ?? Runtime.Current?.Localization.Culture;
        return BoardDateText.Format(today, culture);
    }

    /// <summary>The first <paramref name="shown"/> letters, the rest laid out but invisible so the line never moves.</summary>
    public static string PartlyWritten(string text, int shown)
    {
        shown = Math.Clamp(shown, 0, text.Length);
        return text[..shown] + "<alpha=#00>" + text[shown..];
    }

    private void OnDateActivitySelected(OnDateActivitySelectedMessage m)
    {
        StopWriting();
        date = Today();
        BoardContentMenuDefault.WrittenDate = date;
        contentLength = date.Length;
        counter = 0;
        if (dateText != null)
        {
            dateText.Text = "";
            dateText.GameObject.SetActive(true);
        }
        PanelServices.PlaySound(AudioItemList.SFX_ACTIVITIES_DATE_BOARD_TEXT_WRITING);
        _writing = Tween.Int(0, contentLength, apperanceDuration, SetCounter)
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .OnComplete(OnWritten);
    }

    private void SetCounter(int value)
    {
        counter = value;
        if (dateText != null) dateText.Text = PartlyWritten(date, counter);
    }

    private void OnWritten()
    {
        _writing = null;
        SetCounter(contentLength);
        MessageBus.Send(new OnDateActivityCompleteMessage());
    }

    // The pupil left the board mid-sentence: the writing stops where it is and nothing is reported.
    private void OnBoardSlotControllerEmptied(OnBoardSlotControllerEmptied m) => StopWriting();

    private void StopWriting()
    {
        _writing?.Kill(complete: false);
        _writing = null;
    }
}
