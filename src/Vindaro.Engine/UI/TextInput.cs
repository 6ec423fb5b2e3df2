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

    /// <summary>Largest number of whole characters (an emoji counts as one); 0 for no limit.</summary>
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
        foreach (var element in Elements(value ?? ""))
            filtered = TryInsert(filtered, filtered.Length, element, out _) ?? filtered;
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
        foreach (var element in Elements(text))
        {
            var longer = TryInsert(_text, _caret, element, out int inserted);
            if (longer == null) continue;
            _text = longer;
            _caret += inserted;
            changed = true;
        }
        if (changed) OnValueChanged.Invoke(_text);
    }

    public void OnKeyDown(Key key)
    {
        if (!IsFocused) return;
        switch (key)
        {
            // Erasing and moving go by whole characters, so an emoji is never cut in half.
            case Key.Backspace when _caret > 0 && IsInteractable():
            {
                int start = TextElements.PreviousBoundary(_text, _caret);
                _text = _text.Remove(start, _caret - start);
                _caret = start;
                OnValueChanged.Invoke(_text);
                break;
            }
            case Key.Delete when _caret < _text.Length && IsInteractable():
                _text = _text.Remove(_caret, TextElements.NextBoundary(_text, _caret) - _caret);
                OnValueChanged.Invoke(_text);
                break;
            case Key.Left: CaretPosition = TextElements.PreviousBoundary(_text, _caret); break;
            case Key.Right: CaretPosition = TextElements.NextBoundary(_text, _caret); break;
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

    /// <summary>The text with one typed character inserted, or null when it is refused or over the limit.</summary>
    private string? TryInsert(string text, int position, string element, out int inserted)
    {
        inserted = 0;
        var kept = TextElements.WithoutBidiControls(element);
        for (int i = 0; i < kept.Length; i++)
        {
            char c = kept[i];
            // A lone half of a surrogate pair is no character at all.
            if (char.IsSurrogate(c) && !(char.IsHighSurrogate(c) && i + 1 < kept.Length && char.IsLowSurrogate(kept[i + 1]))
                && !(char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(kept[i - 1])))
                return null;
            if (!Accepts(text, position + i, c)) return null;
        }
        if (kept.Length == 0) return null;
        var longer = text.Insert(position, kept);
        if (CharacterLimit > 0 && TextElements.Count(longer) > CharacterLimit) return null;
        inserted = kept.Length;
        return longer;
    }

    private static IEnumerable<string> Elements(string text)
    {
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext()) yield return (string)e.Current;
    }

    private bool Accepts(string text, int position, char c)
    {
        if (char.IsControl(c) || TextElements.IsBidiControl(c)) return false;
        return ContentType switch
        {
            TextContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && position == 0 && !text.Contains('-')),
            TextContentType.Email => char.IsLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~.@".Contains(c),
            _ => true,
        };
    }
}
