namespace Gloomfall.Engine.Input;

/// <summary>What a started, performed or canceled callback is told.</summary>
/// <param name="Action">The action that changed phase.</param>
/// <param name="Phase">The phase it entered.</param>
/// <param name="Control">The control path that caused the change; empty when the map was disabled.</param>
public readonly record struct InputActionCallbackContext(InputAction Action, InputActionPhase Phase, string Control)
{
    public bool Started => Phase == InputActionPhase.Started;

    public bool Performed => Phase == InputActionPhase.Performed;

    public bool Canceled => Phase == InputActionPhase.Canceled;

    /// <summary>A button reads as pressed until it is canceled.</summary>
    public bool ReadValueAsButton() => Phase != InputActionPhase.Canceled;
}
