using Gloomfall.Engine.UI;

namespace Gloomfall.Game.ui;

/// <summary>How a hint writes a control: the key's letter or name, the pad button by where it sits.</summary>
public static class ControlLabels
{
    private const string KeyboardLayout = "<Keyboard>/";

    /// <summary>The device a control path belongs to; null for one a hint cannot name (the pointer).</summary>
    public static HintDevice? DeviceOf(string controlPath)
    {
        if (controlPath.StartsWith(KeyboardLayout, StringComparison.Ordinal))
        {
            return HintDevice.Keyboard;
        }
        if (PointerEventData.IsTouchControl(controlPath))
        {
            return HintDevice.Touch;
        }
        // Every other device with buttons is a pad of some make.
        return controlPath.StartsWith('<') && controlPath.Contains("Gamepad>/", StringComparison.Ordinal) ? HintDevice.Gamepad : null;
    }

    /// <summary>The short name of one control: "SPACE", "D", "←" for the pad's left, "NORTH" for its top button.</summary>
    public static string For(string controlPath)
    {
        var slash = controlPath.IndexOf('/');
        var control = slash < 0 ? controlPath : controlPath[(slash + 1)..];
        return control switch
        {
            "space" => "SPACE",
            "escape" => "ESC",
            "enter" => "ENTER",
            "leftShift" or "rightShift" => "SHIFT",
            "backquote" => "`",
            "dpad/left" or "leftStick/left" => "←",
            "dpad/right" or "leftStick/right" => "→",
            "dpad/up" or "leftStick/up" => "↑",
            "dpad/down" or "leftStick/down" => "↓",
            "buttonNorth" => "NORTH",
            "buttonSouth" => "SOUTH",
            "buttonEast" => "EAST",
            "buttonWest" => "WEST",
            "start" => "START",
            "leftTrigger" => "LT",
            "rightTrigger" => "RT",
            _ => control.ToUpperInvariant(),
        };
    }

    /// <summary>The names of the controls of one device, in order, joined by spaces; empty when it has none among them.</summary>
    public static string Join(IReadOnlyList<string> controls, HintDevice device)
    {
        var names = new List<string>(controls.Count);
        for (var i = 0; i < controls.Count; i++)
        {
            if (DeviceOf(controls[i]) == device)
            {
                names.Add(For(controls[i]));
            }
        }
        return string.Join(' ', names);
    }

    /// <summary>The cap's label for each device, indexed by <see cref="HintDevice"/>; the on-screen control's comes as it is.</summary>
    public static string[] PerDevice(IReadOnlyList<string> controls, string touch) =>
        [Join(controls, HintDevice.Keyboard), Join(controls, HintDevice.Gamepad), touch];
}
