using Gloomfall.Engine.Core;
using Gloomfall.Engine.Input;
using Gloomfall.Game.core;
using Gloomfall.Game.input;

namespace Gloomfall.Game.ui;

/// <summary>
/// The hint strip: one hint per action the player can take right now, and where the level teaches
/// a control (<see cref="ControlHint"/>), that control named for the device the player plays with.
/// </summary>
public sealed class TutorialActionUI : Component
{
    public static TutorialActionUI? Instance { get; private set; }

    public SceneObject? sneakAttack;

    public SceneObject? collect;

    public SceneObject? interactive;

    public SceneObject? climb;

    public SceneObject? dropRope;

    /// <summary>The hint the level's control hints are shown in.</summary>
    public HintPanel? control;

    /// <summary>Set by the pickup sensor while something can be collected.</summary>
    [RuntimeState]
    public bool availabeCollectItem;

    /// <summary>Set by the interaction sensor while something can be worked.</summary>
    [RuntimeState]
    public bool availabeInteractiveObject;

    /// <summary>The device of the last key, button or touch pressed; hints name its controls.</summary>
    [RuntimeState]
    public HintDevice deviceInUse;

    private bool deviceKnown;

    /// <summary>The device the hints of the level shown now speak of; the keyboard where there is no strip.</summary>
    public static HintDevice DeviceInUse => Instance is { IsDestroyed: false } strip ? strip.deviceInUse : HintDevice.Keyboard;

    protected override void Awake() => Instance = this;

    protected override void Update()
    {
        FollowDevice();
        Show(collect, availabeCollectItem);
        Show(interactive, availabeInteractiveObject);
        var player = GameManager.Instance?.Player;
        Show(sneakAttack, player?.playerCheckEnemyBack is { isEnemyBackAhead: true });
        Show(climb, player is { isGrabingLedge: true });
        Show(dropRope, player?.playerRopeDetecter is { isHoldingRope: true });
        ShowControlHint(player is { isDead: false } ? ControlHint.At(player.Transform.Position) : null);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static void Show(SceneObject? hint, bool show) => hint?.SetActive(show);

    private void ShowControlHint(ControlHint? hint)
    {
        if (control is null)
        {
            return;
        }
        var label = hint?.LabelFor(deviceInUse) ?? string.Empty;
        var show = hint is not null && label.Length > 0;
        control.SceneObject.SetActive(show);
        if (show)
        {
            control.Show(label, hint!.caption);
        }
    }

    // The last press decides. A click counts as touch only on the on-screen controls, which are
    // shown while a player uses them; a click on a menu says nothing about how the player plays.
    private void FollowDevice()
    {
        if (!deviceKnown)
        {
            deviceKnown = true;
            deviceInUse = TouchPanelShown() ? HintDevice.Touch : HintDevice.Keyboard;
        }
        var events = Runtime.Current.Input.EventsThisFrame;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == InputEventKind.Down && ControlLabels.DeviceOf(e.Control) is { } device)
            {
                deviceInUse = device;
            }
            else if (e.Kind == InputEventKind.PointerDown && (ControlLabels.DeviceOf(e.Control) == HintDevice.Touch || TouchPanelShown()))
            {
                deviceInUse = HintDevice.Touch;
            }
        }
    }

    private static bool TouchPanelShown() =>
        ControllerInput.Instance is { IsDestroyed: false } hub && hub.GetComponent<TouchControlPanel>() is { isShown: true };
}
