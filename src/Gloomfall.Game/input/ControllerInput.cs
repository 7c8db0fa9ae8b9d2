/*
 * Turns presses and releases into calls on the current player, the menu and the static button
 * events. Awake builds the action map and ties its callbacks to public methods; OnEnable and
 * OnDisable only switch the map on and off, and OnDestroy disposes it. Each command looks the
 * player up again through GameManager and is dropped when there is none, and movement and attacks
 * also need the Playing state. Sprint, shield and slide meet in the player's single action state,
 * which Update checks every frame to end a sprint that can no longer go on.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Gloomfall.Game.core;
using Gloomfall.Game.player;
using Gloomfall.Game.ui;

namespace Gloomfall.Game.input;

/// <summary>
/// Where input becomes commands: keyboard and gamepad actions, the on-screen buttons and the
/// joystick reach the player, the menu or the static button events from here.
/// </summary>
public sealed class ControllerInput : Component
{
    public static ControllerInput? Instance { get; private set; }

    /// <summary>Button B; the weapon manager listens.</summary>
    public static event btnEventB? btnB;

    /// <summary>The action button; the item collector and the interaction sensor listen.</summary>
    public static event btnEventA? btnA;

    /// <summary>The right trigger; nothing in the game listens yet.</summary>
    public static event btnEventRT? btnRT;

    public MOVING_TYPE movingType = MOVING_TYPE.direction;
    public SceneObject? btnJetpack;
    public SceneObject? btnSlide;
    public bool allowJump = true;
    public bool allowSlide = true;

    private CanvasGroup? canvasGroup;
    private GameplayControl? controls;

    /// <summary>
    /// False without a GameManager too, since null never equals Playing; commands guarded by it are
    /// then dropped.
    /// </summary>
    private static bool Playing => GameManager.Instance?.gameState == GameState.Playing;

    private static PlayerController? Player => GameManager.Instance?.Player;

    protected override void Awake()
    {
        Instance = this;
        // Built and wired once here rather than in OnEnable, so switching the component off and on
        // does not add the handlers a second time.
        controls = new GameplayControl();
        var map = controls.PlayerControl;
        map.X.Started += _ => Jump();
        map.X.Canceled += _ => JumpOff();
        map.Y.Started += _ => MeleeAttack();
        map.B.Started += _ => ButtonB(true);
        map.B.Canceled += _ => ButtonB(false);
        map.btnRT.Started += _ => ButtonRT(true);
        map.btnRT.Canceled += _ => ButtonRT(false);
        map.option.Started += _ => EventOption();
        map.Pause.Started += _ => EventPause();
        map.A.Started += _ => ActionBegin();
        map.A.Canceled += _ => ActionCancel();
        map.btnLT.Started += _ => BlockingShield(true);
        map.btnLT.Canceled += _ => BlockingShield(false);
        map.DLeft.Started += _ => MoveLeft();
        // The argument tells the player which direction was let go: -1 left, 1 right, 0 for up,
        // down and the reset in OnEnable.
        map.DLeft.Canceled += _ => StopMove(-1);
        map.DRight.Started += _ => MoveRight();
        map.DRight.Canceled += _ => StopMove(1);
        map.DUp.Started += _ => MoveDUp();
        // Up drives two commands at once, movement and jetpack, and its release ends both.
        map.DUp.Started += _ => UseJetpack(true);
        map.DUp.Canceled += _ => StopMove(0);
        map.DUp.Canceled += _ => UseJetpack(false);
        map.DDown.Started += _ => SlideOrMoveDown();
        map.DDown.Canceled += _ => StopMove(0);
    }

    protected override void OnEnable()
    {
        // A direction held while the hub was off must not keep the character walking.
        if (GameManager.Instance is not null)
        {
            StopMove(0);
        }
        controls?.PlayerControl.Enable();
    }

    protected override void OnDisable() => controls?.PlayerControl.Disable();

    protected override void OnDestroy() => controls?.Dispose();

    protected override void Start() => canvasGroup = GetComponent<CanvasGroup>();

    protected override void Update()
    {
        var player = Player;
        // Leaves when either the player or its action state is missing; the slide button then
        // keeps its last visibility.
        if (player?.playerActionState is not { } action)
        {
            return;
        }
        var sprinting = action.player_Action_State == Player_Action_State.Sprinting;
        // Uses the state read before the check below, so a sprint ended in this frame hides the
        // button in the next one.
        btnSlide?.SetActive(sprinting);
        if (sprinting && (player.isCrouching || !player.isGrounded))
        {
            action.SetState(Player_Action_State.None);
        }
    }

    public void MoveLeft()
    {
        if (Playing)
        {
            Player?.MoveLeft();
        }
    }

    public void MoveRight()
    {
        if (Playing)
        {
            Player?.MoveRight();
        }
    }

    public void MoveDUp()
    {
        if (Playing)
        {
            Player?.MoveUp();
        }
    }

    public void MoveDown()
    {
        if (Playing)
        {
            Player?.MoveDown();
        }
    }

    /// <summary>Down out of a sprint slides along the ground; otherwise it is the plain down command.</summary>
    public void SlideOrMoveDown()
    {
        if (Playing && Player?.playerActionState?.player_Action_State == Player_Action_State.Sprinting)
        {
            SlideOn();
        }
        MoveDown();
    }

    public void StopMove(int fromDirection)
    {
        if (Playing)
        {
            Player?.StopMove(fromDirection);
        }
    }

    public void Jump()
    {
        if (allowJump)
        {
            Player?.Jump(5f);
        }
    }

    public void JumpOff()
    {
        if (allowJump)
        {
            Player?.JumpOff();
        }
    }

    public void MeleeAttack()
    {
        if (Playing)
        {
            Player?.MeleeAttack();
        }
    }

    public void RangeAttack(bool hold)
    {
        if (Playing)
        {
            Player?.RangeAttack(hold);
        }
    }

    public void ButtonRT(bool hold)
    {
        // Listeners are told in any game state; only the attack that follows is limited to
        // Playing.
        btnRT?.Invoke(hold);
        RangeAttack(hold);
    }

    public void ButtonB(bool hold)
    {
        btnB?.Invoke(hold);
        Sprinting(hold);
    }

    public void Sprinting(bool hold)
    {
        var player = Player;
        if (player is null || !player.canUseSprinting() || player.playerActionState is not { } action)
        {
            return;
        }
        if (hold)
        {
            action.SetState(Player_Action_State.Sprinting);
        }
        else if (action.player_Action_State == Player_Action_State.Sprinting)
        {
            action.SetState(Player_Action_State.None);
        }
    }

    public void BlockingShield(bool hold)
    {
        var player = Player;
        // Raising the shield needs ground underfoot, but lowering it does not, so a player who
        // left the ground while blocking can still drop it.
        if (player?.playerActionState is not { } action || (hold && !player.isGrounded))
        {
            return;
        }
        action.SetState(hold ? Player_Action_State.Blocking : Player_Action_State.None);
    }

    public void ActionBegin()
    {
        btnA?.Invoke();
        Player?.Action(true);
    }

    public void ActionCancel() => Player?.Action(false);

    public void UseJetpack(bool use)
    {
        var player = Player;
        // Switching off always goes through, while switching on needs isJetpackActived; a jetpack
        // that loses that flag in use can still be stopped.
        if (player is not null && (!use || player.isJetpackActived))
        {
            player.UseJetpack(use);
        }
    }

    public void SlideOn()
    {
        if (allowSlide)
        {
            Player?.SlideOn();
        }
    }

    /// <summary>
    /// Asks for a pause only at a time scale of exactly 1; at any other value, such as 0, it passes
    /// false.
    /// </summary>
    public void EventPause() => MenuManager.Instance?.Pause(Time.TimeScale == 1f);

    public void EventOption() => MenuManager.Instance?.ShowInventory();

    /// <summary>The joystick's deflection: x passes through above the dead zone, y snaps beyond 0.7.</summary>
    public void UpdateMovingJoystickMobile(Vector2 delta)
    {
        // Both limits are strict: (0.05, 0.8) becomes (0, 1), while (0.5, 0.7) becomes (0.5, 0).
        var y = delta.Y > 0.7f ? 1f : delta.Y < -0.7f ? -1f : 0f;
        var x = MathF.Abs(delta.X) < 0.1f ? 0f : delta.X;
        var player = Player;
        if (player is not null)
        {
            player.input = new Vector2(x, y);
        }
    }

    /// <summary>Shows or hides the on-screen control panel; a hidden panel neither draws nor takes touches.</summary>
    public void ShowController(bool show)
    {
        // The group is fetched in Start, so a call before that, or on an object without one,
        // changes nothing.
        if (canvasGroup is null)
        {
            return;
        }
        canvasGroup.Interactable = show;
        canvasGroup.BlocksRaycasts = show;
        canvasGroup.Alpha = show ? 1f : 0f;
    }
}
