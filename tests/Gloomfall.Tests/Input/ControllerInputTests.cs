/*
 * Drives the input hub of a settled player with key and pad events and checks what reaches the
 * player, the time scale and the hub's static events. The constructor adds the hub, runs a frame
 * and then subscribes a probe that stores a snapshot after each control change. Press and Release
 * send one change, run one frame and return the newest snapshot, so an assertion on their result
 * sees the moment of handling. Assertions on Player or Action see the state after the whole frame
 * instead. Tests set the level state, action state and velocity directly to reach the case they
 * need.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.core;
using Gloomfall.Game.input;
using Gloomfall.Game.player;
using Gloomfall.Game.ui;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Input;

/// <summary>
/// The input hub driven by control events, the same ones replays feed. What the hub did is read
/// right after it handled each control, before the frame's ticks move anything.
/// </summary>
public sealed class ControllerInputTests : IDisposable
{
    /// <summary>
    /// The square root of 70, about 8.367. Releasing jump is expected to cut a faster rise down to
    /// this speed, and a jump still held must be above it.
    /// </summary>
    private static readonly float MinJumpSpeed = MathF.Sqrt(2f * 35f * 1f);

    /// <summary>
    /// Field initialisers run before the constructor body, so the player has settled before the
    /// hub's scene object is created.
    /// </summary>
    private readonly PlayerRig rig = new PlayerRig().Settle();
    private readonly ControllerInput hub;
    /// <summary>
    /// Grows by one entry per control change and is not cleared during a test, so the newest change
    /// is at the end.
    /// </summary>
    private readonly List<Seen> seen = [];

    public ControllerInputTests()
    {
        hub = new SceneObject("Hub").AddComponent<ControllerInput>();
        // This frame has to run before the probe subscribes. Handlers run in the order they were
        // added, and a probe ahead of the hub would record the state from before the hub acted.
        rig.Step();
        // Subscribed after the hub's map, so it hears each control once the hub has acted on it.
        rig.Runtime.Input.ControlChanged += (control, down) => seen.Add(new Seen(
            control,
            down,
            rig.Player.input,
            rig.Player.velocity,
            rig.Player.isHangingTopPipe,
            rig.Player.playerActionState!.player_Action_State));
    }

    private PlayerController Player => rig.Player;

    private GameState State
    {
        set => rig.Manager.gameState = value;
    }

    /// <summary>
    /// The live value, read after a frame's ticks have run; Seen.Action holds the value from the
    /// moment the control was handled. Setting it puts the player in a state without playing up to
    /// it.
    /// </summary>
    private Player_Action_State Action
    {
        get => Player.playerActionState!.player_Action_State;
        set => Player.playerActionState!.player_Action_State = value;
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The control is only handed over here; the step delivers it and fills the list. The frame
    /// must deliver at least one change, or the last entry would be an older one, or missing on an
    /// empty list.
    /// </summary>
    private Seen Press(string control)
    {
        rig.Press(control);
        rig.Step();
        return seen[^1];
    }

    /// <summary>
    /// Runs a frame of its own, so a control pressed through Press has been down for at least one
    /// full frame by the time it is let go.
    /// </summary>
    private Seen Release(string control)
    {
        rig.Release(control);
        rig.Step();
        return seen[^1];
    }

    /// <summary>
    /// Keeps X and raises the player to a height of 6. The two frames let the ground check notice,
    /// and the assertion stops a test whose airborne precondition does not hold.
    /// </summary>
    private void LiftIntoTheAir()
    {
        rig.PlayerObject.Transform.Position = new Vector3(rig.Position.X, 6f, 0f);
        rig.Step(2);
        Assert.False(Player.isGrounded);
    }

    [Theory]
    [InlineData("<Keyboard>/a", -1f, 0f)]
    [InlineData("<Gamepad>/dpad/left", -1f, 0f)]
    [InlineData("<Keyboard>/d", 1f, 0f)]
    [InlineData("<Gamepad>/dpad/right", 1f, 0f)]
    [InlineData("<Keyboard>/w", 0f, 1f)]
    [InlineData("<Gamepad>/dpad/up", 0f, 1f)]
    [InlineData("<Keyboard>/s", 0f, -1f)]
    [InlineData("<Gamepad>/dpad/down", 0f, -1f)]
    public void Directions_press_while_playing_and_their_releases_stop_only_while_playing(string control, float x, float y)
    {
        var pressed = new Vector2(x, y);
        Assert.Equal(pressed, Press(control).Input);
        Assert.Equal(Vector2.Zero, Release(control).Input);

        // Each round presses while playing and changes the state before the release. The release
        // is then ignored and the direction stays: for "<Keyboard>/a" the input is still (-1, 0)
        // instead of zero.
        foreach (var state in new[] { GameState.Waiting, GameState.GameOver, GameState.Finish })
        {
            State = GameState.Playing;
            Assert.Equal(pressed, Press(control).Input);
            State = state;
            Assert.Equal(pressed, Release(control).Input);
        }
    }

    [Theory]
    [InlineData(GameState.Waiting)]
    [InlineData(GameState.GameOver)]
    [InlineData(GameState.Finish)]
    public void Directions_pressed_while_not_playing_do_not_reach_the_player(GameState state)
    {
        State = state;

        // One key per axis: if they got through, D would give (1, 0) and W (0, 1).
        Assert.Equal(Vector2.Zero, Press("<Keyboard>/d").Input);
        Assert.Equal(Vector2.Zero, Press("<Keyboard>/w").Input);
    }

    [Theory]
    [InlineData(GameState.Waiting, true)]
    [InlineData(GameState.Playing, true)]
    [InlineData(GameState.GameOver, true)]
    [InlineData(GameState.Finish, true)]
    [InlineData(GameState.Waiting, false)]
    [InlineData(GameState.Playing, false)]
    [InlineData(GameState.GameOver, false)]
    [InlineData(GameState.Finish, false)]
    public void Jump_and_jump_off_pass_in_every_state_unless_jumping_is_off(GameState state, bool allowJump)
    {
        hub.allowJump = allowJump;
        State = state;
        // Jumping from an overhead pipe lets go of it whatever the level is doing.
        Player.isHangingTopPipe = true;

        // The hanging flag shows whether the press got through: with jumping allowed it is
        // cleared, so false is expected; with jumping off it stays true.
        Assert.Equal(!allowJump, Press("<Keyboard>/space").IsHangingTopPipe);

        // A rise of 20 is well above the minimum, so the release has something to cut. It ends at
        // about 8.367 when jumping is allowed and stays 20 when it is not.
        Player.velocity = new Vector2(0f, 20f);
        var released = Release("<Keyboard>/space");

        Assert.Equal(allowJump ? MinJumpSpeed : 20f, released.Velocity.Y, 3);
    }

    [Theory]
    [InlineData("<Keyboard>/space")]
    [InlineData("<Keyboard>/i")]
    [InlineData("<Gamepad>/buttonNorth")]
    public void A_jump_key_makes_the_grounded_player_jump(string control)
    {
        Press(control);

        // Read after the whole frame. A key still held must leave more speed than the minimum,
        // which tells a full jump from one cut short.
        Assert.True(Player.velocity.Y > MinJumpSpeed, $"vertical speed {Player.velocity.Y}");
    }

    [Theory]
    [InlineData("<Keyboard>/space")]
    [InlineData("<Gamepad>/buttonNorth")]
    public void A_jump_key_tapped_within_one_frame_still_makes_a_short_jump(string control)
    {
        // Both changes go into the same frame, so the hub handles press and release before any
        // tick. The jump must therefore take effect while the press is handled, or the release
        // would find no speed to cut.
        rig.Press(control);
        rig.Release(control);
        rig.Step();

        Assert.Equal([true, false], seen.Where(s => s.Control == control).Select(s => s.Down));
        Assert.Equal(MinJumpSpeed, seen[^1].Velocity.Y, 3);
        // Ten more frames prove that the cut jump really left the ground and was not lost between
        // two ticks.
        rig.Step(10);
        Assert.False(Player.isGrounded);
    }

    /// <summary>
    /// Only a scale of exactly 1 pauses. Resuming sets 1 and does not restore an earlier scale: 0.5
    /// and 2 both become 1.
    /// </summary>
    [Theory]
    [InlineData(1f, "<Keyboard>/escape", 0f)]
    [InlineData(1f, "<Gamepad>/start", 0f)]
    [InlineData(0f, "<Keyboard>/escape", 1f)]
    [InlineData(0.5f, "<Gamepad>/start", 1f)]
    [InlineData(2f, "<Keyboard>/escape", 1f)]
    public void Pause_pauses_at_full_speed_and_resumes_at_any_other_time_scale(float scale, string control, float expected)
    {
        new SceneObject("Menu").AddComponent<MenuManager>();
        rig.Step();
        Time.TimeScale = scale;

        Press(control);
        Assert.Equal(expected, Time.TimeScale);
        // The release must not toggle again, or a tap would pause and resume at once.
        Release(control);
        Assert.Equal(expected, Time.TimeScale);
    }

    [Theory]
    [InlineData(true, Player_Action_State.None, Player_Action_State.Blocking)]
    [InlineData(true, Player_Action_State.Sprinting, Player_Action_State.Blocking)]
    [InlineData(false, Player_Action_State.None, Player_Action_State.None)]
    [InlineData(false, Player_Action_State.Attacking, Player_Action_State.Attacking)]
    public void The_left_trigger_blocks_on_the_ground_only(bool grounded, Player_Action_State before, Player_Action_State after)
    {
        if (!grounded)
        {
            LiftIntoTheAir();
        }
        // Set after the lift, because leaving the ground can itself reset the action state, as it
        // does for a sprint.
        Action = before;

        Assert.Equal(after, Press("<Keyboard>/u").Action);
    }

    [Theory]
    [InlineData(true, Player_Action_State.Attacking)]
    [InlineData(true, Player_Action_State.Sprinting)]
    [InlineData(true, Player_Action_State.Blocking)]
    [InlineData(false, Player_Action_State.Attacking)]
    public void Releasing_the_left_trigger_sets_none_whatever_the_state_and_wherever_the_player_is(bool grounded, Player_Action_State before)
    {
        Press("<Gamepad>/leftTrigger");
        if (!grounded)
        {
            LiftIntoTheAir();
        }
        // Overwrites the Blocking state that the press may have set, and anything the lift
        // changed, so the release alone accounts for the None that follows.
        Action = before;

        Assert.Equal(Player_Action_State.None, Release("<Gamepad>/leftTrigger").Action);
    }

    [Theory]
    [InlineData("<Keyboard>/k")]
    [InlineData("<Keyboard>/leftShift")]
    [InlineData("<Gamepad>/buttonSouth")]
    public void Button_b_sprints_while_moving_and_its_release_ends_only_a_sprint(string control)
    {
        // Standing still, the press starts no sprint. The D key pressed next stays down for the
        // rest of the test, so the later presses do.
        Assert.Equal(Player_Action_State.None, Press(control).Action);
        Release(control);

        Press("<Keyboard>/d");
        Assert.Equal(Player_Action_State.Sprinting, Press(control).Action);
        Assert.Equal(Player_Action_State.None, Release(control).Action);

        Press(control);
        // Another action has replaced the sprint while the button is down; the release must leave
        // it alone.
        Action = Player_Action_State.Attacking;
        Assert.Equal(Player_Action_State.Attacking, Release(control).Action);
    }

    [Fact]
    public void A_sprint_released_when_sprinting_is_not_allowed_stays_until_the_player_leaves_the_ground()
    {
        Press("<Keyboard>/d");
        Press("<Keyboard>/leftShift");
        // Letting go of the direction first makes canUseSprinting false. The button's release is
        // then ignored, so Sprinting outlives both keys until the lift below clears it.
        Release("<Keyboard>/d");
        Assert.False(Player.canUseSprinting());

        Assert.Equal(Player_Action_State.Sprinting, Release("<Keyboard>/leftShift").Action);
        rig.Step(5);
        Assert.Equal(Player_Action_State.Sprinting, Action);

        LiftIntoTheAir();
        Assert.Equal(Player_Action_State.None, Action);
    }

    [Fact]
    public void The_jetpack_is_used_only_when_active_and_always_let_go()
    {
        hub.UseJetpack(true);
        Assert.False(Player.isUsingJetpack);

        Player.ActiveJetpack(true);
        hub.UseJetpack(true);
        Assert.True(Player.isUsingJetpack);

        // Switched off while in use: starting needs this flag, but letting go must work without
        // it, or the player would be stuck using the jetpack.
        Player.isJetpackActived = false;
        hub.UseJetpack(false);
        Assert.False(Player.isUsingJetpack);
    }

    [Fact]
    public void Button_a_raises_the_action_event_once_per_press_in_the_frame_of_the_press()
    {
        var frames = new List<long>();
        btnEventA listener = () => frames.Add(Time.FrameCount);
        // The event is static and would keep the listener beyond this test, so the finally block
        // removes it even when an assertion fails.
        ControllerInput.btnA += listener;
        try
        {
            Press("<Keyboard>/l");
            var pressFrame = Time.FrameCount;
            Release("<Keyboard>/l");
            Press("<Gamepad>/buttonEast");
            Press("<Keyboard>/l");
            Release("<Keyboard>/l");
            Release("<Gamepad>/buttonEast");

            // Each helper call runs one frame. If the first press is in frame N, the pad press is
            // in N + 2 and raises again. The L press in N + 3 finds the action already held by the
            // pad and raises nothing.
            Assert.Equal([pressFrame, pressFrame + 2], frames);
        }
        finally
        {
            ControllerInput.btnA -= listener;
        }
    }

    [Fact]
    public void Button_b_and_the_right_trigger_raise_their_events_with_the_hold()
    {
        var raised = new List<string>();
        btnEventB onB = hold => raised.Add($"B {hold}");
        btnEventRT onRT = hold => raised.Add($"RT {hold}");
        ControllerInput.btnB += onB;
        ControllerInput.btnRT += onRT;
        try
        {
            Press("<Keyboard>/k");
            Release("<Keyboard>/k");
            Press("<Keyboard>/o");
            Release("<Keyboard>/o");
            Press("<Gamepad>/rightTrigger");
            Release("<Gamepad>/rightTrigger");

            // The flag is true on the press and false on the release. O and the right trigger
            // raise the same event, so RT appears twice.
            Assert.Equal(["B True", "B False", "RT True", "RT False", "RT True", "RT False"], raised);
        }
        finally
        {
            ControllerInput.btnB -= onB;
            ControllerInput.btnRT -= onRT;
        }
    }

    [Fact]
    public void Re_enabling_the_hub_first_stops_what_the_on_screen_controls_left_pressed()
    {
        hub.Enabled = false;
        // Called directly, as an on-screen control would, so it reaches the player although the
        // hub is disabled and hears no keys.
        hub.MoveDUp();
        Assert.Equal(1f, Player.input.Y);

        hub.Enabled = true;

        // No frame runs in between: the stop happens while Enabled is being set.
        Assert.Equal(0f, Player.input.Y);
    }

    [Fact]
    public void A_key_held_while_the_hub_is_off_does_not_keep_the_player_walking()
    {
        Press("<Keyboard>/d");
        rig.Step(10);
        Assert.True(Player.velocity.X > 1f);

        // Disabling clears the direction at once, before any frame. D stays down until well after
        // the hub is back, yet it must not start a walk; only a fresh press does.
        hub.Enabled = false;
        Assert.Equal(0f, Player.input.X);
        rig.Step(30);
        hub.Enabled = true;
        rig.Step(60);

        // Re-enabled, the hub now hears controls after the probe: read the player after the frame.
        Assert.Equal(0f, Player.velocity.X, 2);
        Release("<Keyboard>/d");
        Assert.Equal(0f, Player.input.X);
        Press("<Keyboard>/d");
        Assert.Equal(1f, Player.input.X);
    }

    [Fact]
    public void A_disabled_hub_hears_no_keys_and_weapon_keys_are_not_its_own()
    {
        hub.Enabled = false;
        Assert.Equal(Vector2.Zero, Press("<Keyboard>/d").Input);
        // Let go while the hub is off, so no direction key is down when the weapon keys are tried.
        Release("<Keyboard>/d");
        hub.Enabled = true;

        Press("<Keyboard>/1");
        Press("<Keyboard>/2");
        Press("<Keyboard>/3");

        Assert.Equal(Vector2.Zero, Player.input);
        Assert.Equal(Player_Action_State.None, Action);
    }

    /// <summary>
    /// The vectors and flags are values, so an entry keeps what was true when the control was
    /// handled, whatever later frames change.
    /// </summary>
    private sealed record Seen(string Control, bool Down, Vector2 Input, Vector2 Velocity, bool IsHangingTopPipe, Player_Action_State Action);
}
