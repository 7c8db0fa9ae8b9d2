namespace Gloomfall.Engine.Input;

/// <summary>Where a button action is in its press cycle.</summary>
public enum InputActionPhase
{
    /// <summary>Its map is not enabled; it hears nothing.</summary>
    Disabled,

    /// <summary>Enabled, no bound control held.</summary>
    Waiting,

    /// <summary>A bound control just went down.</summary>
    Started,

    /// <summary>Held down, after the press was performed.</summary>
    Performed,

    /// <summary>The last held control just went up, or the map was disabled while held.</summary>
    Canceled,
}
