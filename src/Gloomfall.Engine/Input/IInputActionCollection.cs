namespace Gloomfall.Engine.Input;

/// <summary>A set of actions that is enabled, filtered and searched as a whole: an asset, or a wrapper over one.</summary>
public interface IInputActionCollection : IEnumerable<InputAction>
{
    /// <summary>When set, only bindings that pass this mask hear their controls.</summary>
    InputBinding? BindingMask { get; set; }

    /// <summary>When set, only controls of these devices reach the actions.</summary>
    IReadOnlyList<InputDevice>? Devices { get; set; }

    IReadOnlyList<InputControlScheme> ControlSchemes { get; }

    /// <summary>Every binding of every map, in order.</summary>
    IEnumerable<InputBinding> Bindings { get; }

    bool Contains(InputAction action);

    void Enable();

    void Disable();

    /// <summary>The action named "Action" or "Map/Action", or with that id; null (or an exception) when there is none.</summary>
    InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false);

    /// <summary>The index in its action's bindings of the first binding that passes the mask, with that action; -1 and null when none does.</summary>
    int FindBinding(InputBinding bindingMask, out InputAction? action);
}
