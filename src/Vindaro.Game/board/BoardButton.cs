using Vindaro.Engine;

/// <summary>A button on the board; its kind tells the board what tapping it opens.</summary>
public class BoardButton : Component
{
    public enum ButtonType { MENU = 0, JSON = 1, MATH = 2, MENU_AUTO = 3 }

    /// <summary>The button's text.</summary>
    public TextRenderer? Label;

    public virtual ButtonType Type() => ButtonType.MENU;

    public virtual void Activate() { }

    public void SetLabel(string text)
    {
        if (Label != null) Label.Text = text ?? "";
    }

    public string LabelText => Label?.Text ?? "";
}
