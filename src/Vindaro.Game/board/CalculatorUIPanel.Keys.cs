using Vindaro.Engine;

// The calculator keeps the keyboard while it is open: digits, the decimal point and the minus sign
// press its keys, Backspace clears, Enter validates. Tab hands the keyboard back to the focus (to walk
// the keys themselves), Escape does too.
public sealed partial class CalculatorUIPanel : ITextInputTarget
{
    /// <summary>True while typed keys go to the calculator.</summary>
    public bool HoldsKeyboard => Engine.Input.FocusedTarget == this;

    public void TakeKeyboard() => Engine.Input.Focus(this);

    private void ReleaseKeyboard()
    {
        if (HoldsKeyboard) Engine.Input.Focus(null);
    }

    public void OnTextEntered(string text)
    {
        foreach (var c in text)
        {
            var key = c switch
            {
                >= '0' and <= '9' when c - '0' < ButtonNumbers.Count => ButtonNumbers[c - '0'],
                '.' or ',' => ButtonDecimal,
                '-' or '\u2212' => ButtonMinus,
                _ => null,
            };
            Press(key);
        }
    }

    public void OnKeyDown(Key key)
    {
        switch (key)
        {
            case Key.Backspace:
            case Key.Delete: Press(ButtonClear); break;
            case Key.Enter: Press(ButtonValide); break;
            case Key.Escape: ReleaseKeyboard(); break;
        }
    }

    public void OnFocusLost() { }

    // A typed key does exactly what its button does, and only when the button would take a press.
    private static void Press(Button? button)
    {
        if (button != null && button.GameObject.ActiveInHierarchy && button.IsInteractable()) button.OnClick.Invoke();
    }
}
