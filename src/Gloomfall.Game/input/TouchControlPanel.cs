using Gloomfall.Engine.Core;
using Gloomfall.Engine.Input;
using Gloomfall.Engine.UI;

namespace Gloomfall.Game.input;

/// <summary>
/// The level's on-screen control panel. It offers the direction buttons or the joystick, as the
/// hub's <see cref="ControllerInput.movingType"/> says, and stays hidden on a desktop played with
/// keys and mouse until a finger touches the screen or a click lands on one of its controls; the
/// setting <see cref="ShowSetting"/> = 1 shows it from the start. The revealing touch or click
/// only reveals: it presses nothing the player could not see.
/// </summary>
public sealed class TouchControlPanel : Component
{
    /// <summary>Settings-store key: 1 shows the on-screen controls at once, 0 (default) waits for a touch.</summary>
    public const string ShowSetting = "ShowTouchControls";

    /// <summary>The canvas group of the panel's controls.</summary>
    public CanvasGroup? pad;

    /// <summary>Shown when the level moves the player by direction buttons.</summary>
    public SceneObject? directionGroup;

    /// <summary>Shown when the level moves the player by the joystick.</summary>
    public SceneObject? joystickGroup;

    private bool started;
    private bool listening;

    /// <summary>Whether the controls are shown.</summary>
    public bool isShown { get; private set; }

    /// <summary>Shows or hides the controls; a hidden panel neither draws nor takes touches.</summary>
    public void Show(bool show)
    {
        isShown = show;
        ApplyToPad(show);
        Listen(!show);
    }

    private void ApplyToPad(bool show)
    {
        if (pad is not null)
        {
            pad.Alpha = show ? 1f : 0f;
            pad.Interactable = show;
            pad.BlocksRaycasts = show;
        }
    }

    // Hidden from creation, so a level's first drawn frame does not flash the controls.
    protected override void Awake() => ApplyToPad(Runtime.Current.Settings.GetInt(ShowSetting, 0) == 1);

    protected override void Start()
    {
        var hub = GetComponent<ControllerInput>() ?? ControllerInput.Instance;
        var joystick = hub?.movingType == MOVING_TYPE.joystick;
        directionGroup?.SetActive(!joystick);
        joystickGroup?.SetActive(joystick);
        started = true;
        Show(Runtime.Current.Settings.GetInt(ShowSetting, 0) == 1);
    }

    protected override void OnEnable() => Listen(started && !isShown);

    protected override void OnDisable() => Listen(false);

    private void Listen(bool listen)
    {
        if (listen == listening)
        {
            return;
        }
        listening = listen;
        if (listen)
        {
            EventSystem.Current.PointerProcessed += OnPointer;
        }
        else
        {
            EventSystem.Current.PointerProcessed -= OnPointer;
        }
    }

    private void OnPointer(PointerEventData pointer, InputEventKind kind)
    {
        // A click that another control took (the pause button over the panel's corner) was meant for it.
        if (kind == InputEventKind.PointerDown && pad is not null
            && (pointer.IsTouch || (pointer.Pressed is null && EventSystem.IsOverGraphicOf(pad.SceneObject, pointer.Position))))
        {
            Show(true);
        }
    }
}
