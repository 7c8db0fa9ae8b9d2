using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;

namespace Gloomfall.Game.input;

/// <summary>
/// The on-screen joystick: a touch on its area places the ring and knob under the finger (or
/// keeps them where they are), dragging moves the knob up to <see cref="moveRangePercent"/> of the
/// screen width from the centre, and the knob's deflection goes to the input hub. Positions are
/// canvas points of the reference screen, so the range is the same share of any window.
/// </summary>
public sealed class MovingJoystick : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInitializePotentialDragHandler
{
    /// <summary>True: the joystick stays where it was placed; false: each touch re-centres it under the finger.</summary>
    public bool keepThePosition;

    /// <summary>True: knob and ring are hidden while not touched.</summary>
    public bool hideWhenNoUse;

    /// <summary>Knob travel, in percent of the screen width; must be positive.</summary>
    public int moveRangePercent = 5;

    /// <summary>Last deflection sent to the hub.</summary>
    [RuntimeState]
    public Vector2 finalDelta;

    /// <summary>The knob.</summary>
    public RectTransform? targetDotImage;

    /// <summary>The ring.</summary>
    public RectTransform? targetRing;

    private int MovementRange = 10;
    private Vector3 m_StartPos;
    private bool placed;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!keepThePosition)
        {
            m_StartPos = new Vector3(eventData.Position.X, eventData.Position.Y, 0f);
        }
        Place(targetDotImage, m_StartPos);
        Place(targetRing, m_StartPos);
        if (hideWhenNoUse)
        {
            ShowParts(true);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        var p = eventData.Position;
        var offset = new Vector3(MathF.Truncate(p.X - m_StartPos.X), MathF.Truncate(p.Y - m_StartPos.Y), 0f);
        if (offset.Length() > MovementRange)
        {
            offset = MovementRange > 0 ? Vector3.Normalize(offset) * MovementRange : Vector3.Zero;
        }
        var knob = m_StartPos + offset;
        Place(targetDotImage, knob);
        UpdateVirtualAxes(knob);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        Place(targetDotImage, m_StartPos);
        UpdateVirtualAxes(m_StartPos);
        if (hideWhenNoUse)
        {
            ShowParts(false);
        }
    }

    // The knob follows the finger from the first pixel, not only past the drag threshold.
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    /// <summary>Sends the deflection of a knob position from the centre, in ranges, to the hub.</summary>
    public void UpdateVirtualAxes(Vector3 value)
    {
        // With no travel there is no deflection, rather than a division by zero reaching the player.
        finalDelta = MovementRange > 0
            ? new Vector2((value.X - m_StartPos.X) / MovementRange, (value.Y - m_StartPos.Y) / MovementRange)
            : Vector2.Zero;
        ControllerInput.Instance?.UpdateMovingJoystickMobile(finalDelta);
    }

    protected override void Start()
    {
        MovementRange = (int)ReferenceScreen.Width * moveRangePercent / 100;
        if (MovementRange <= 0)
        {
            Debug.LogWarning($"MovingJoystick '{Name}': moveRangePercent must be positive; the joystick has no travel.");
        }
        if (targetDotImage is not null)
        {
            var p = targetDotImage.Position;
            m_StartPos = new Vector3(p.X, p.Y, 0f);
        }
        placed = true;
        if (hideWhenNoUse)
        {
            ShowParts(false);
        }
    }

    protected override void OnDisable()
    {
        UpdateVirtualAxes(m_StartPos);
        // A knob left deflected would show a push the player no longer makes.
        if (placed)
        {
            Place(targetDotImage, m_StartPos);
        }
    }

    private static void Place(RectTransform? part, Vector3 position)
    {
        if (part is not null)
        {
            part.Position = new Vector2(position.X, position.Y);
        }
    }

    private void ShowParts(bool show)
    {
        targetDotImage?.SceneObject.SetActive(show);
        targetRing?.SceneObject.SetActive(show);
    }
}
