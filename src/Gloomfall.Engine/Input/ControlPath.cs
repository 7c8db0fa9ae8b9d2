namespace Gloomfall.Engine.Input;

/// <summary>
/// Control paths of the form <c>&lt;Layout&gt;/control</c>, such as <c>&lt;Gamepad&gt;/dpad/left</c>.
/// Layouts and controls compare without regard to case. A layout whose name ends in "Gamepad" is a
/// kind of pad, so a <c>&lt;Gamepad&gt;</c> binding also hears its buttons, while a binding made for
/// that layout (a control only that pad has) hears only it.
/// </summary>
public static class ControlPath
{
    private const string GamepadLayout = "Gamepad";

    /// <summary>Splits a path into its layout and control; false when it is not a control path.</summary>
    public static bool TrySplit(string? path, out ReadOnlySpan<char> layout, out ReadOnlySpan<char> control)
    {
        layout = default;
        control = default;
        if (path is null || path.Length < 4 || path[0] != '<')
        {
            return false;
        }
        var close = path.IndexOf('>');
        if (close < 2 || close + 2 >= path.Length || path[close + 1] != '/')
        {
            return false;
        }
        layout = path.AsSpan(1, close - 1);
        control = path.AsSpan(close + 2);
        return layout.IndexOfAny('<', '>', '/') < 0 && control.IndexOfAny('<', '>') < 0 && control[^1] != '/';
    }

    public static bool IsValid(string? path) => TrySplit(path, out _, out _);

    /// <summary>Whether a control of this path drives a binding made for <paramref name="bindingPath"/>.</summary>
    public static bool Matches(string bindingPath, string controlPath)
    {
        if (!TrySplit(bindingPath, out var bindingLayout, out var bindingControl)
            || !TrySplit(controlPath, out var layout, out var control))
        {
            return false;
        }
        return control.Equals(bindingControl, StringComparison.OrdinalIgnoreCase) && IsLayoutA(layout, bindingLayout);
    }

    /// <summary>The layout part of a path, or empty when it is not a control path.</summary>
    public static ReadOnlySpan<char> LayoutOf(string path) => TrySplit(path, out var layout, out _) ? layout : default;

    private static bool IsLayoutA(ReadOnlySpan<char> layout, ReadOnlySpan<char> baseLayout) =>
        layout.Equals(baseLayout, StringComparison.OrdinalIgnoreCase)
        || (baseLayout.Equals(GamepadLayout, StringComparison.OrdinalIgnoreCase)
            && layout.EndsWith(GamepadLayout, StringComparison.OrdinalIgnoreCase));
}
