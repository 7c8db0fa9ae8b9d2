using System.Globalization;
using System.Numerics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.UI;

/// <summary>
/// One pointer as the UI sees it: the mouse (id -1) or a finger (id 0, 1, … from the control
/// "&lt;Touchscreen&gt;/touchN"). Positions are canvas points (y up). Each pointer keeps one
/// instance for its whole life, so handlers must not hold on to it.
/// </summary>
public sealed class PointerEventData
{
    public const int MouseId = -1;

    private const string TouchPrefix = "<Touchscreen>/touch";

    internal PointerEventData(int pointerId, bool isTouch)
    {
        PointerId = pointerId;
        IsTouch = isTouch;
    }

    public int PointerId { get; }

    public bool IsTouch { get; }

    /// <summary>Where the pointer is, on the canvas.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far it moved since its last event; zero on a press.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where it went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>
    /// While true a drag begins only once the pointer has moved the event system's drag threshold
    /// from where it went down; a drag handler may clear it when told of a possible drag.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The object under the pointer that the last hit test found.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that took the press.</summary>
    public SceneObject? Pressed { get; internal set; }

    /// <summary>The pointer id a control path stands for: a finger's number, or the mouse.</summary>
    public static int IdOf(string control)
    {
        if (IsTouchControl(control)
            && int.TryParse(control.AsSpan(TouchPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var finger))
        {
            return finger;
        }
        return MouseId;
    }

    public static bool IsTouchControl(string control) => control.StartsWith(TouchPrefix, StringComparison.Ordinal);

    /// <summary>The control path of a finger, as touch devices report it.</summary>
    public static string TouchControl(int finger) => TouchPrefix + finger.ToString(CultureInfo.InvariantCulture);
}
