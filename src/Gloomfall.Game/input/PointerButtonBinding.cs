using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;

namespace Gloomfall.Game.input;

/// <summary>
/// An on-screen control button: a finger going down on it calls the input hub's operation
/// <see cref="down"/>, and its release (wherever the finger is then) calls <see cref="up"/>, each
/// with its argument as text ("true", "-1"; empty for none). Several fingers on one button count
/// as one press. A button hidden while held is released, so a character does not keep walking.
/// </summary>
public sealed class PointerButtonBinding : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Hub operation called when pressed, for example "Jump"; empty for none.</summary>
    public string down = string.Empty;

    public string downArgument = string.Empty;

    /// <summary>Hub operation called when released, for example "JumpOff"; empty for none.</summary>
    public string up = string.Empty;

    public string upArgument = string.Empty;

    private int fingers;

    /// <summary>Whether a pointer holds the button.</summary>
    public bool isHeld => fingers > 0;

    /// <summary>Why the bindings cannot work, or null when both name real hub operations.</summary>
    public string? Validate() => Check(down, downArgument) ?? Check(up, upArgument);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!CanvasGroup.Resolve(SceneObject).Interactable)
        {
            return;
        }
        fingers++;
        if (fingers == 1)
        {
            Call(down, downArgument);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (fingers == 0)
        {
            return;
        }
        fingers--;
        if (fingers == 0)
        {
            Call(up, upArgument);
        }
    }

    protected override void Awake()
    {
        if (Validate() is { } problem)
        {
            Debug.LogError($"PointerButtonBinding '{Name}': {problem}");
        }
    }

    protected override void OnDisable()
    {
        if (fingers > 0)
        {
            fingers = 0;
            Call(up, upArgument);
        }
    }

    private static string? Check(string operation, string argument) =>
        operation.Length == 0 ? null : MethodBinding.Find(typeof(ControllerInput), operation, argument, out _);

    private void Call(string operation, string argument)
    {
        if (operation.Length == 0 || ControllerInput.Instance is not { } hub)
        {
            return;
        }
        if (MethodBinding.Find(typeof(ControllerInput), operation, argument, out var binding) is null)
        {
            binding!.Call(hub, this);
        }
    }
}
