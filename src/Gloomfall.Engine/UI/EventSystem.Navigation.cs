using System.Numerics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.UI;

public sealed partial class EventSystem
{
    public const string KeyboardConfirm = "<Keyboard>/enter";
    public const string KeypadConfirm = "<Keyboard>/numpadEnter";
    public const string GamepadConfirm = "<Gamepad>/buttonSouth";
    public const string KeyboardBack = "<Keyboard>/escape";
    public const string GamepadBack = "<Gamepad>/buttonEast";

    /// <summary>
    /// The control that has the keyboard and gamepad focus, or null. A control hidden, disabled or
    /// locked since it was selected counts as none, so a closed menu's focus cannot act. Nothing
    /// takes the focus by itself: a menu picks its first control (<see cref="Selectable.SelectOnEnable"/>
    /// or <see cref="Select"/>) and the arrows and d-pad move on from there.
    /// </summary>
    public Selectable? Selected => selected is { CanTakeFocus: true } ? selected : null;

    public void Select(Selectable? selectable) => selected = selectable;

    /// <summary>Moves the focus to the nearest control in that direction; stays put when there is none.</summary>
    public void Navigate(MoveDirection direction)
    {
        var from = Selected;
        if (from is null)
        {
            return;
        }
        var dir = direction switch
        {
            MoveDirection.Left => -Vector2.UnitX,
            MoveDirection.Right => Vector2.UnitX,
            MoveDirection.Up => Vector2.UnitY,
            _ => -Vector2.UnitY,
        };
        var origin = from.RectTransform.CanvasRect.Center;
        Selectable? best = null;
        var bestCost = float.MaxValue;
        for (var i = 0; i < selectables.Count; i++)
        {
            var candidate = selectables[i];
            if (candidate == from || !candidate.Navigable || !candidate.CanTakeFocus)
            {
                continue;
            }
            var to = candidate.RectTransform.CanvasRect.Center - origin;
            var along = Vector2.Dot(dir, to);
            if (along < 0.5f)
            {
                continue;
            }
            // Straight ahead beats off to the side: the next one in the row, not the diagonal.
            var cost = along + (2f * MathF.Abs((dir.X * to.Y) - (dir.Y * to.X)));
            if (cost < bestCost)
            {
                bestCost = cost;
                best = candidate;
            }
        }
        if (best is not null)
        {
            selected = best;
        }
    }

    /// <summary>Confirms the focused control, as the confirm controls do.</summary>
    public void Submit()
    {
        var target = FindHandler<ISubmitHandler>(Selected?.SceneObject);
        if (target is not null)
        {
            ExecuteAction<ISubmitHandler>(target, static h => h.OnSubmit());
        }
    }

    /// <summary>Goes back, as the back controls do: the focused control's nearest cancel handler hears it, then <see cref="Cancelled"/>.</summary>
    public void Cancel()
    {
        var target = FindHandler<ICancelHandler>(Selected?.SceneObject);
        if (target is not null)
        {
            ExecuteAction<ICancelHandler>(target, static h => h.OnCancel());
        }
        Cancelled?.Invoke();
    }

    private void OnControl(string control, bool down)
    {
        if (!down)
        {
            return;
        }
        switch (control)
        {
            case "<Keyboard>/upArrow" or "<Gamepad>/dpad/up":
                Navigate(MoveDirection.Up);
                break;
            case "<Keyboard>/downArrow" or "<Gamepad>/dpad/down":
                Navigate(MoveDirection.Down);
                break;
            case "<Keyboard>/leftArrow" or "<Gamepad>/dpad/left":
                Navigate(MoveDirection.Left);
                break;
            case "<Keyboard>/rightArrow" or "<Gamepad>/dpad/right":
                Navigate(MoveDirection.Right);
                break;
            case KeyboardConfirm or KeypadConfirm or GamepadConfirm:
                Submit();
                break;
            case KeyboardBack or GamepadBack:
                Cancel();
                break;
        }
    }

    private static void ExecuteAction<T>(SceneObject obj, Action<T> call)
        where T : class
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T handler && c.IsActiveAndEnabled)
            {
                try
                {
                    call(handler);
                }
                catch (Exception e)
                {
                    Runtime.Current.Log.Exception(e, c);
                }
            }
        }
    }
}
