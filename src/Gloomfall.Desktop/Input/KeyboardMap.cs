/*
 * Pairs raylib keys with the control paths they drive, in one table built when the class is first
 * used. DeviceInput creates its key tracker from the paths in table order, so a position here is
 * also that key's control number in the tracker. Each frame it turns queued presses into positions
 * through IndexOf, skips those that give -1, then walks the whole table to settle which keys are
 * down. A key left out of the table therefore sends the game no keyboard event.
 */
using Raylib_cs;

namespace Gloomfall.Desktop.Input;

/// <summary>The keys the game can bind, with the control path each one drives.</summary>
internal static class KeyboardMap
{
    /// <summary>
    /// The order carries no meaning of its own, but it must not change while running: trackers copy
    /// the paths once and are then addressed by position.
    /// </summary>
    public static readonly (KeyboardKey Key, string Path)[] Keys = Build();

    /// <summary>The control path of a key; null for a key the game cannot bind.</summary>
    public static string? PathOf(KeyboardKey key) => IndexOf(key) is var i and >= 0 ? Keys[i].Path : null;

    /// <summary>Where the key is in <see cref="Keys"/>; -1 for a key the game cannot bind.</summary>
    public static int IndexOf(KeyboardKey key)
    {
        // A linear scan is enough for a table of 90 entries, searched once per queued press.
        for (var i = 0; i < Keys.Length; i++)
        {
            if (Keys[i].Key == key)
            {
                return i;
            }
        }
        return -1;
    }

    private static (KeyboardKey, string)[] Build()
    {
        var keys = new List<(KeyboardKey, string)>();
        for (var c = 'a'; c <= 'z'; c++)
        {
            // Relies on the letter keys having consecutive values: 'c' - 'a' is 2, so A + 2 gives
            // C with "<Keyboard>/c".
            keys.Add((KeyboardKey.A + (c - 'a'), $"<Keyboard>/{c}"));
        }
        for (var d = 0; d <= 9; d++)
        {
            keys.Add((KeyboardKey.Zero + d, $"<Keyboard>/{d}"));
            // The number row and the numpad get separate paths, so each can be bound on its own.
            keys.Add((KeyboardKey.Kp0 + d, $"<Keyboard>/numpad{d}"));
        }
        // F3 and F11 belong to the window: they show the frame-time overlay and toggle full screen.
        for (var f = 1; f <= 12; f++)
        {
            if (f is not (3 or 11))
            {
                // F1 is offset 0, hence f - 1: f = 4 gives F1 + 3, which is F4.
                keys.Add((KeyboardKey.F1 + (f - 1), $"<Keyboard>/f{f}"));
            }
        }
        // These paths cannot be computed from the key's value, so each pair is spelled out.
        keys.AddRange(
        [
            (KeyboardKey.Space, "<Keyboard>/space"),
            (KeyboardKey.Enter, "<Keyboard>/enter"),
            (KeyboardKey.KpEnter, "<Keyboard>/numpadEnter"),
            (KeyboardKey.Escape, "<Keyboard>/escape"),
            (KeyboardKey.Tab, "<Keyboard>/tab"),
            (KeyboardKey.Backspace, "<Keyboard>/backspace"),
            (KeyboardKey.Delete, "<Keyboard>/delete"),
            (KeyboardKey.Insert, "<Keyboard>/insert"),
            (KeyboardKey.Home, "<Keyboard>/home"),
            (KeyboardKey.End, "<Keyboard>/end"),
            (KeyboardKey.PageUp, "<Keyboard>/pageUp"),
            (KeyboardKey.PageDown, "<Keyboard>/pageDown"),
            (KeyboardKey.Left, "<Keyboard>/leftArrow"),
            (KeyboardKey.Right, "<Keyboard>/rightArrow"),
            (KeyboardKey.Up, "<Keyboard>/upArrow"),
            (KeyboardKey.Down, "<Keyboard>/downArrow"),
            (KeyboardKey.LeftShift, "<Keyboard>/leftShift"),
            (KeyboardKey.RightShift, "<Keyboard>/rightShift"),
            (KeyboardKey.LeftControl, "<Keyboard>/leftCtrl"),
            (KeyboardKey.RightControl, "<Keyboard>/rightCtrl"),
            (KeyboardKey.LeftAlt, "<Keyboard>/leftAlt"),
            (KeyboardKey.RightAlt, "<Keyboard>/rightAlt"),
            (KeyboardKey.CapsLock, "<Keyboard>/capsLock"),
            (KeyboardKey.Grave, "<Keyboard>/backquote"),
            (KeyboardKey.Minus, "<Keyboard>/minus"),
            (KeyboardKey.Equal, "<Keyboard>/equals"),
            (KeyboardKey.LeftBracket, "<Keyboard>/leftBracket"),
            (KeyboardKey.RightBracket, "<Keyboard>/rightBracket"),
            (KeyboardKey.Backslash, "<Keyboard>/backslash"),
            (KeyboardKey.Semicolon, "<Keyboard>/semicolon"),
            (KeyboardKey.Apostrophe, "<Keyboard>/quote"),
            (KeyboardKey.Comma, "<Keyboard>/comma"),
            (KeyboardKey.Period, "<Keyboard>/period"),
            (KeyboardKey.Slash, "<Keyboard>/slash"),
        ]);
        return [.. keys];
    }
}
