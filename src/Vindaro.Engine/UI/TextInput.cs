namespace Vindaro.Engine;

/// <summary>
/// A one-line text field. A click gives it the keyboard; typed text is checked against
/// <see cref="ContentType"/> and <see cref="CharacterLimit"/> and inserted at the caret. Enter
/// submits and ends editing, Escape or a press elsewhere ends editing. What it shows is drawn by a
/// <see cref="TextInputDisplay"/> on the same object.
/// </summary>
public sealed class TextInput : Selectable, IPointerClickHandler, ITextInputTarget
{
    public const char MaskCharacter = '*';

    private string _text = "";
    private int _caret;

    /// <summary>Called with the new text after every change made by typing or by <see cref="Text"/>.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Called with the text when editing ends (Enter, Escape, focus lost).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Called with the text when Enter is pressed, before <see cref="OnEndEdit"/>.</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    public string Placeholder { get; set; } = "";

    /// <summary>Largest number of characters; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public TextContentType ContentType { get; set; } = TextContentType.Standard;

    public bool IsFocused { get; private set; }

    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public string Text
    {
        get => _text;
        set
        {
            if (SetTextWithoutNotify(value)) OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>The text as the player sees it (masked for passwords).</summary>
    public string DisplayText => ContentType == TextContentType.Password ? new string(MaskCharacter, _text.Length) : _text;

    /// <summary>Sets the text (filtered and limited like typing); true when it changed.</summary>
    public bool SetTextWithoutNotify(string? value)
    {
        var filtered = "";
        foreach (var c in value ?? "")
            if (Accepts(filtered, filtered.Length, c) && !AtLimit(filtered)) filtered += c;
        bool changed = filtered != _text;
        _text = filtered;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        if (changed) _caret = _text.Length;
        return changed;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) Focus();
    }

    /// <summary>Takes the keyboard; the caret goes to the end.</summary>
    public void Focus()
    {
        if (IsFocused) return;
        IsFocused = true;
        _caret = _text.Length;
        Engine.Input.Focus(this);
    }

    /// <summary>Gives the keyboard back and reports the end of editing.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        if (Runtime.Current?.Input.FocusedTarget == this) Runtime.Current.Input.Focus(null);
        else FinishEditing();
    }

    public void OnTextEntered(string text)
    {
        if (!IsFocused || !IsInteractable()) return;
        bool changed = false;
        foreach (var c in text)
        {
            if (AtLimit(_text) || !Accepts(_text, _caret, c)) continue;
            _text = _text.Insert(_caret, c.ToString());
            _caret++;
            changed = true;
        }
        if (changed) OnValueChanged.Invoke(_text);
    }

    public void OnKeyDown(Key key)
    {
        if (!IsFocused) return;
        switch (key)
        {
            case Key.Backspace when _caret > 0 && IsInteractable():
                _text = _text.Remove(_caret - 1, 1);
                _caret--;
                OnValueChanged.Invoke(_text);
                break;
            case Key.Delete when _caret < _text.Length && IsInteractable():
                _text = _text.Remove(_caret, 1);
                OnValueChanged.Invoke(_text);
                break;
            case Key.Left: CaretPosition = _caret - 1; break;
            case Key.Right: CaretPosition = _caret + 1; break;
            case Key.Home: _caret = 0; break;
            case Key.End: _caret = _text.Length; break;
            case Key.Enter:
                OnSubmit.Invoke(_text);
                EndEdit();
                break;
            case Key.Escape:
                EndEdit();
                break;
        }
    }

    public void OnFocusLost() => FinishEditing();

    protected override void OnDisable()
    {
        base.OnDisable();
        EndEdit();
    }

    private void FinishEditing()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    private bool AtLimit(string text) => CharacterLimit > 0 && text.Length >= CharacterLimit;

    private bool Accepts(string text, int position, char c)
    {
        if (char.IsControl(c)) return false;
        return ContentType switch
        {
            TextContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && position == 0 && !text.Contains('-')),
            TextContentType.Email => char.IsLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~.@".Contains(c),
            _ => true,
        };
    }
}
