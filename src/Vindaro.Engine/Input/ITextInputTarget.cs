namespace Vindaro.Engine;

/// <summary>A widget that takes keyboard input while it has the focus (<see cref="InputSystem.Focus"/>).</summary>
public interface ITextInputTarget
{
    void OnTextEntered(string text);
    void OnKeyDown(Key key);

    /// <summary>The focus moved elsewhere (another widget, a press outside, or the widget went away).</summary>
    void OnFocusLost();
}
