using Microsoft.Xna.Framework.Input;
using Vindaro.Engine;

namespace Vindaro.Desktop.Window;

/// <summary>Window keys the engine reacts to; everything else (letters, digits) arrives as typed text.</summary>
public static class KeyMap
{
    public static Key ToEngine(Keys key) => key switch
    {
        Keys.Enter => Key.Enter,
        Keys.Back => Key.Backspace,
        Keys.Escape => Key.Escape,
        Keys.Tab => Key.Tab,
        Keys.Delete => Key.Delete,
        Keys.Left => Key.Left,
        Keys.Right => Key.Right,
        Keys.Up => Key.Up,
        Keys.Down => Key.Down,
        Keys.Home => Key.Home,
        Keys.End => Key.End,
        Keys.Space => Key.Space,
        >= Keys.F1 and <= Keys.F12 => Key.F1 + (key - Keys.F1),
        _ => Key.Unknown,
    };

    /// <summary>Typed characters that are text (control characters come as keys instead).</summary>
    public static bool IsText(char c) => !char.IsControl(c);
}
