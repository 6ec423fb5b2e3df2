namespace Vindaro.Engine;

/// <summary>How keys move the focus.</summary>
public enum FocusKeyMode
{
    /// <summary>Tab / Shift+Tab and the arrows move, Enter or Space taps.</summary>
    Keyboard,

    /// <summary>A single switch: Space steps to the next control, Enter taps.</summary>
    SingleSwitch,
}
