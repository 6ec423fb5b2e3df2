using System.Globalization;
using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// The keypad on which the player types the right result of a question a pupil got wrong
/// ("CALCULATOR"). It grades the typing: right at the first try, right after one error, or failed
/// after two; the listener closes it.
/// </summary>
public sealed partial class CalculatorUIPanel : UIPanel, ITextInputTarget
{
    public const string PanelId = "CALCULATOR";

    public enum Result { CANCEL = 0, PERFECT = 1, ERRORS = 2, FAIL = 3 }

    /// <summary>The keypad's usual number of digits; longer expected results allow as many as they need.</summary>
    public const int NbNumberMax = 3;

    /// <summary>Results are typed to at most this many decimals.</summary>
    public const int MaxDecimals = 2;

    public Label? Instruction;
    public GameObject? InputSimple;
    public Label? Question;
    public Label? ScreenText;
    public GameObject? InputLeftRight;
    public Label? QuestionLeft;
    public Label? QuestionRight;
    public Label? ScreenLeftRightText;
    public bool LeftRightMode;
    public float RightAnswer;
    public bool CanClose;
    public List<Button> ButtonNumbers = new();
    public Button? ButtonValide;
    public Button? ButtonClear;
    public Button? ButtonMinus;
    public Button? ButtonDecimal;
    public int NbError;
    public int NbNumber;

    public event Action<Result>? OnResult;

    private string _entry = "";
    // The keys, heard while the calculator is open.
    private readonly Listeners _keys = new();

    /// <summary>What has been typed, in invariant form ("-12.5"), or empty.</summary>
    public string Entry => _entry;

    /// <summary>The number typed so far (0 when nothing is typed).</summary>
    public double ScreenValue =>
        decimal.TryParse(_entry.TrimEnd('.'), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) ? (double)v : 0;

    /// <summary>The expected result as it must be typed, in invariant form, or null when no number can be typed for it.</summary>
    public string? ExpectedEntry => ExpectedText(RightAnswer);

    /// <summary>Digits the keypad accepts for this question: the usual three, or all the digits of the result.</summary>
    public int NbNumberLimit => Math.Max(NbNumberMax, ExpectedEntry?.Count(char.IsAsciiDigit) ?? 0);

    public bool NeedsMinus => ExpectedEntry?.StartsWith('-') == true;
    public bool NeedsDecimal => ExpectedEntry?.Contains('.') == true;

    public void SetQuestion(float result, string questionLeft, string questionRight, bool canClose, string? instruction)
    {
        LeftRightMode = !string.IsNullOrEmpty(questionRight);
        if (LeftRightMode)
        {
            if (QuestionLeft != null) QuestionLeft.Text = questionLeft ?? "";
            if (QuestionRight != null) QuestionRight.Text = questionRight;
        }
        else if (Question != null) Question.Text = questionLeft ?? "";
        InputSimple?.SetActive(!LeftRightMode);
        InputLeftRight?.SetActive(LeftRightMode);
        RightAnswer = result;
        CanClose = canClose;
        if (Instruction != null) Instruction.Text = string.IsNullOrEmpty(instruction) ? L.T("UI/EXAM/CORRECTION_TITLE") : instruction;
        _entry = "";
        NbNumber = 0;
        SetScreenText("_");
        ButtonMinus?.GameObject.SetActive(NeedsMinus);
        ButtonDecimal?.GameObject.SetActive(NeedsDecimal);
    }

    public void SetScreenText(string text)
    {
        var screen = LeftRightMode ? ScreenLeftRightText : ScreenText;
        if (screen != null) screen.Text = text;
    }

    /// <summary>The text on the screen of the active layout.</summary>
    public string ScreenShown => (LeftRightMode ? ScreenLeftRightText : ScreenText)?.Text ?? "";

    public override void OnOpen()
    {
        btnClose?.GameObject.SetActive(CanClose);
        _keys.Clear();
        for (int i = 0; i < ButtonNumbers.Count; i++)
        {
            int digit = i;
            _keys.On(ButtonNumbers[i].OnClick, () => TypeDigit(digit));
        }
        if (ButtonValide != null) _keys.On(ButtonValide.OnClick, Validate);
        if (ButtonClear != null) _keys.On(ButtonClear.OnClick, Clear);
        if (ButtonMinus != null) _keys.On(ButtonMinus.OnClick, ToggleMinus);
        if (ButtonDecimal != null) _keys.On(ButtonDecimal.OnClick, TypeDecimal);
        NbError = 0;
        // the decimal key shows the separator the display uses, the language's own
        if (ButtonDecimal?.GameObject.Find("caption")?.GetComponent<Label>() is { } decimalLabel) decimalLabel.Text = DecimalSeparator;
        Clear();
        Engine.Input.Focus(this);
        base.OnOpen();
    }

    public static string DecimalSeparator => Runtime.Current?.Localization.Culture.NumberFormat.NumberDecimalSeparator ?? ".";

    // ---------- the keyboard types on the keypad, key by key as the buttons allow ----------

    public void OnTextEntered(string text)
    {
        foreach (var c in text)
        {
            if (c is >= '0' and <= '9')
            {
                int digit = c - '0';
                if (digit < ButtonNumbers.Count && ButtonNumbers[digit] is { Interactable: true } key && key.GameObject.ActiveInHierarchy) TypeDigit(digit);
            }
            else if (c is '.' or ',' && ButtonDecimal is { Interactable: true } dec && dec.GameObject.ActiveInHierarchy) TypeDecimal();
            else if (c is '-' && ButtonMinus is { Interactable: true } minus && minus.GameObject.ActiveInHierarchy) ToggleMinus();
        }
    }

    public void OnKeyDown(Key key)
    {
        if (key == Key.Enter && ButtonValide is { Interactable: true }) Validate();
        else if (key is Key.Backspace or Key.Delete && ButtonClear is { Interactable: true }) Clear();
        else if (key == Key.Escape) ReleaseKeyboard();
    }

    public void OnFocusLost()
    {
        // a press elsewhere on the keypad takes the focus from it: keep it while the keypad is open,
        // unless the child handed the keys to the focus (Tab, Escape) to walk the keypad itself
        if (_releasing || state is not (State_types.OPEN or State_types.OPENING) || Runtime.Current is not { } runtime) return;
        if (runtime.Input.FocusedTarget == null && !runtime.Input.ReleasingToNavigation) runtime.Input.Focus(this);
    }

    // The close button only reports; the listener closes the panel.
    public override void OnCloseHandler()
    {
        if (log) EngineLog.Info("UIPanel - OnCloseHandler :" + ID);
        if (CanClose) Report(Result.CANCEL);
    }

    protected override void OnDestroy()
    {
        _keys.Clear();
        base.OnDestroy();
    }

    public override void OnClose()
    {
        ReleaseKeyboard();
        _keys.Clear();
        OnResult = null;
        if (Engine.Input.FocusedTarget == this) Engine.Input.Focus(null);
        base.OnClose();
    }

    public void Clear()
    {
        NbNumber = 0;
        _entry = "";
        SetScreenText("_");
        SetKeysEnabled(true);
        if (ButtonValide != null) ButtonValide.Interactable = false;
    }

    public void TypeDigit(int digit)
    {
        if (digit is < 0 or > 9 || NbNumber >= NbNumberLimit) return;
        string sign = _entry.StartsWith('-') ? "-" : "";
        string body = _entry[sign.Length..];
        // A leading zero is absorbed by the next digit (0 then 7 is 7), not by a decimal part.
        body = body == "0" ? digit.ToString(CultureInfo.InvariantCulture) : body + digit.ToString(CultureInfo.InvariantCulture);
        _entry = sign + body;
        NbNumber = _entry.Count(char.IsAsciiDigit);
        AfterTyping();
    }

    public void TypeDecimal()
    {
        if (_entry.Contains('.') || NbNumber >= NbNumberLimit) return;
        string sign = _entry.StartsWith('-') ? "-" : "";
        string body = _entry[sign.Length..];
        if (body.Length == 0) body = "0";
        _entry = sign + body + ".";
        NbNumber = _entry.Count(char.IsAsciiDigit);
        AfterTyping();
    }

    public void ToggleMinus()
    {
        _entry = _entry.StartsWith('-') ? _entry[1..] : "-" + _entry;
        AfterTyping();
    }

    private void AfterTyping()
    {
        bool full = NbNumber >= NbNumberLimit;
        SetScreenText(full ? Display(_entry) : Display(_entry) + "_");
        foreach (var b in ButtonNumbers) b.Interactable = !full;
        if (ButtonDecimal != null) ButtonDecimal.Interactable = !full && !_entry.Contains('.');
        if (ButtonValide != null) ButtonValide.Interactable = _entry.Any(char.IsAsciiDigit);
    }

    public void Validate()
    {
        if (IsRight())
        {
            Report(NbError == 0 ? Result.PERFECT : Result.ERRORS);
            return;
        }
        NbError++;
        SetKeysEnabled(false);
        if (ButtonValide != null) ButtonValide.Interactable = false;
        string message = NbError >= 2
            ? L.F("ROBOT/EXAM/GOOD_ANSWER", Display(ExpectedEntry ?? RightAnswer.ToString(CultureInfo.InvariantCulture)))
            : PlayerIsBoy() ? L.T("ROBOT/EXAM/ARE_YOU_SURE") : L.T("ROBOT/EXAM/ARE_YOU_SURE_HER");
        var manager = UIPanelManager.Instance;
        var dialog = manager?.GetPanel<BottomSmallDialog>();
        if (manager == null || dialog == null)
        {
            AfterMessage(BottomSmallDialog.PanelId);
            return;
        }
        dialog.SetText(message);
        dialog.OnCloseCompleted += id => AfterMessage(id);
        manager.OpenPanel(dialog.ID, false, true);
    }

    /// <summary>Whether the typed number is the expected result (compared to two decimals).</summary>
    public bool IsRight()
    {
        var expected = ExpectedEntry;
        if (expected == null) return false;
        var typed = _entry.Any(char.IsAsciiDigit)
            ? decimal.Parse(_entry.TrimEnd('.'), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture)
            : 0m;
        return Math.Round(typed, MaxDecimals, MidpointRounding.AwayFromZero) == decimal.Parse(expected, CultureInfo.InvariantCulture);
    }

    private void AfterMessage(string _)
    {
        if (NbError < 2) Clear();
        else Report(Result.FAIL);
    }

    private void Report(Result result)
    {
        var handlers = OnResult;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList().Cast<Action<Result>>())
        {
            try { h(result); }
            catch (Exception e) { Log.Error(e, "[CalculatorUIPanel] un auditeur du résultat a échoué"); }
        }
    }

    private void SetKeysEnabled(bool enabled)
    {
        foreach (var b in ButtonNumbers) b.Interactable = enabled;
        if (ButtonDecimal != null) ButtonDecimal.Interactable = enabled;
        if (ButtonMinus != null) ButtonMinus.Interactable = enabled;
    }

    private static bool PlayerIsBoy()
    {
        var gender = SaveManager.CurrentPlayerIfAny?.Gender ?? Model.Instance?.playerGender ?? Model.player_gender.SHE;
        return gender == Model.player_gender.HE;
    }

    /// <summary>The expected result rounded to two decimals in invariant form ("12", "-3", "3.5"), or null for a non-number.</summary>
    public static string? ExpectedText(float result)
    {
        if (!float.IsFinite(result) || Math.Abs(result) > 1e12f) return null;
        var rounded = Math.Round((decimal)result, MaxDecimals, MidpointRounding.AwayFromZero);
        return rounded.ToString("0.##", CultureInfo.InvariantCulture);
    }

    /// <summary>An invariant entry as the player reads it: the language's decimal separator and a real minus sign.</summary>
    public static string Display(string entry)
    {
        return entry.Replace(".", DecimalSeparator).Replace("-", "\u2212");
    }
}
