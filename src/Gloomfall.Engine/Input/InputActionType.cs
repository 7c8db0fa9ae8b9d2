namespace Gloomfall.Engine.Input;

/// <summary>What an action reports. Only buttons are supported: down starts, up cancels.</summary>
public enum InputActionType
{
    Button,
}
