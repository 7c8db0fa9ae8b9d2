namespace Gloomfall.Engine.Input;

/// <summary>
/// A named button of an action map, bound to one or more control paths. It starts (and is
/// performed at once) when the first bound control goes down and is canceled when the last held
/// one comes up; further presses while one is held change nothing. It hears input only while its
/// map is enabled.
/// </summary>
public sealed class InputAction
{
    private readonly InputActionListeners started = new();
    private readonly InputActionListeners performed = new();
    private readonly InputActionListeners canceled = new();
    private readonly List<InputBinding> bindings = [];
    private int heldControls;

    internal InputAction(InputActionMap map, string name, Guid id, string expectedControlType, bool initialStateCheck)
    {
        ActionMap = map;
        Name = name;
        Id = id;
        ExpectedControlType = expectedControlType;
        InitialStateCheck = initialStateCheck;
    }

    public string Name { get; }

    public Guid Id { get; }

    public InputActionType Type => InputActionType.Button;

    public string ExpectedControlType { get; }

    /// <summary>Whether enabling the map starts the action for a control already held.</summary>
    public bool InitialStateCheck { get; }

    public InputActionMap ActionMap { get; }

    /// <summary>The action's bindings in the order the map lists them.</summary>
    public IReadOnlyList<InputBinding> Bindings => bindings;

    public bool Enabled => ActionMap.Enabled;

    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    /// <summary>True while a bound control is held (since it started, until it is canceled).</summary>
    public bool IsPressed() => heldControls > 0;

    public event Action<InputActionCallbackContext> Started
    {
        add => started.Add(value);
        remove => started.Remove(value);
    }

    public event Action<InputActionCallbackContext> Performed
    {
        add => performed.Add(value);
        remove => performed.Remove(value);
    }

    public event Action<InputActionCallbackContext> Canceled
    {
        add => canceled.Add(value);
        remove => canceled.Remove(value);
    }

    public override string ToString() => $"{ActionMap.Name}/{Name}";

    internal void AddBinding(InputBinding binding) => bindings.Add(binding);

    internal void Enable() => Phase = InputActionPhase.Waiting;

    internal void Press(string control)
    {
        heldControls++;
        if (heldControls != 1)
        {
            return;
        }
        Phase = InputActionPhase.Started;
        started.Invoke(new InputActionCallbackContext(this, InputActionPhase.Started, control));
        // A started listener may have disabled the map; then the press is over.
        if (Phase != InputActionPhase.Started)
        {
            return;
        }
        Phase = InputActionPhase.Performed;
        performed.Invoke(new InputActionCallbackContext(this, InputActionPhase.Performed, control));
    }

    internal void Release(string control)
    {
        if (heldControls == 0)
        {
            return;
        }
        heldControls--;
        if (heldControls == 0)
        {
            Cancel(control);
        }
    }

    /// <summary>Ends a press still in progress, so no listener is left thinking the button is down.</summary>
    internal void Disable()
    {
        var wasHeld = heldControls > 0;
        heldControls = 0;
        if (wasHeld)
        {
            Cancel(string.Empty);
        }
        // A canceled listener may have enabled the map again.
        if (!ActionMap.Enabled)
        {
            Phase = InputActionPhase.Disabled;
        }
    }

    private void Cancel(string control)
    {
        Phase = InputActionPhase.Canceled;
        canceled.Invoke(new InputActionCallbackContext(this, InputActionPhase.Canceled, control));
        if (Phase == InputActionPhase.Canceled)
        {
            Phase = ActionMap.Enabled ? InputActionPhase.Waiting : InputActionPhase.Disabled;
        }
    }
}
