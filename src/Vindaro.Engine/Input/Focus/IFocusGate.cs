namespace Vindaro.Engine;

/// <summary>A control that takes the focus only at times (a desk while it offers a new pupil).</summary>
public interface IFocusGate
{
    bool AcceptsFocus { get; }
}
