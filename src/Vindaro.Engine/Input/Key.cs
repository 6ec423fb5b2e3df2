namespace Vindaro.Engine;

/// <summary>Keys the engine reacts to; printable characters arrive as entered text instead.</summary>
public enum Key
{
    Unknown,
    Enter,
    Backspace,
    Escape,
    Tab,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Space,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}
