/*
 * Presses and releases controls on an ActionRig and compares the callbacks heard with the expected
 * lines, written as action, phase and control. Down and Up are chained to set up the input of a
 * frame, and Frame runs it and returns the lines of that frame alone. Callbacks that come outside
 * a frame, from enabling or disabling a map, are read from the rig's Heard list. The rig's maps
 * start disabled, so a test enables the one it needs before it expects to hear anything.
 */
using Gloomfall.Engine.Input;

namespace Gloomfall.Tests.Input;

public sealed class InputActionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no held control, mask or
    /// subscription carries over from one test to the next.
    /// </summary>
    private readonly ActionRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_press_starts_and_performs_in_its_frame_and_the_release_cancels_in_its_own()
    {
        rig.Map.Enable();

        Assert.Equal(["Jump started <Keyboard>/space", "Jump performed <Keyboard>/space"], rig.Down("<Keyboard>/space").Frame());
        Assert.Equal(InputActionPhase.Performed, rig.Jump.Phase);
        Assert.True(rig.Jump.IsPressed());
        // Space is still down but did not change, and a held button repeats nothing.
        Assert.Empty(rig.Frame());
        Assert.Equal(["Jump canceled <Keyboard>/space"], rig.Up("<Keyboard>/space").Frame());
        Assert.Equal(InputActionPhase.Waiting, rig.Jump.Phase);
        Assert.False(rig.Jump.IsPressed());
    }

    [Fact]
    public void A_press_and_release_within_one_frame_start_and_cancel_the_action_in_that_frame()
    {
        rig.Map.Enable();

        // At the end of the frame the control is up again, so comparing its state from frame to
        // frame would miss the press. The three lines show that the events themselves are worked
        // through in order.
        Assert.Equal(
            ["Jump started <Keyboard>/space", "Jump performed <Keyboard>/space", "Jump canceled <Keyboard>/space"],
            rig.Down("<Keyboard>/space").Up("<Keyboard>/space").Frame());
        Assert.Equal(InputActionPhase.Waiting, rig.Jump.Phase);
        Assert.Empty(rig.Frame());
    }

    [Theory]
    // Two controls of one action: it starts with the first down and ends with the last up, whichever order.
    [InlineData("<Keyboard>/space", "<Gamepad>/buttonSouth", "<Keyboard>/space", "<Gamepad>/buttonSouth")]
    [InlineData("<Keyboard>/space", "<Gamepad>/buttonSouth", "<Gamepad>/buttonSouth", "<Keyboard>/space")]
    [InlineData("<Gamepad>/buttonSouth", "<Keyboard>/space", "<Keyboard>/space", "<Gamepad>/buttonSouth")]
    public void Two_bindings_start_on_the_first_down_and_cancel_on_the_last_up(string firstDown, string secondDown, string firstUp, string lastUp)
    {
        rig.Map.Enable();

        Assert.Equal([$"Jump started {firstDown}", $"Jump performed {firstDown}"], rig.Down(firstDown).Frame());
        Assert.Empty(rig.Down(secondDown).Frame());
        // In the first row space goes up here while the pad button is still down, so Jump stays
        // pressed. The cancel below then names the pad button, the last control up, and not space,
        // which started the action.
        Assert.Empty(rig.Up(firstUp).Frame());
        Assert.True(rig.Jump.IsPressed());
        Assert.Equal([$"Jump canceled {lastUp}"], rig.Up(lastUp).Frame());
    }

    [Fact]
    public void Both_controls_in_one_frame_make_one_press_and_one_release()
    {
        rig.Map.Enable();

        // Events in a frame count in the order they were queued: space is the first down and names
        // the start, and space is also the last up and names the cancel.
        var down = rig.Down("<Keyboard>/space").Down("<Gamepad>/buttonSouth").Frame();
        var up = rig.Up("<Gamepad>/buttonSouth").Up("<Keyboard>/space").Frame();

        Assert.Equal(["Jump started <Keyboard>/space", "Jump performed <Keyboard>/space"], down);
        Assert.Equal(["Jump canceled <Keyboard>/space"], up);
    }

    [Fact]
    public void A_disabled_map_hears_nothing_and_other_maps_keep_their_own_switch()
    {
        Assert.Equal(InputActionPhase.Disabled, rig.Jump.Phase);
        Assert.Empty(rig.Down("<Keyboard>/space").Down("<Keyboard>/escape").Frame());
        // Both keys are let go before Menu is enabled, so the next press of escape is a new one
        // and not a key already held.
        Assert.Empty(rig.Up("<Keyboard>/space").Up("<Keyboard>/escape").Frame());

        rig.Asset.FindActionMap("Menu")!.Enable();

        // Space goes down too, but Jump's map is still off, so enabling Menu must not have
        // switched it on.
        Assert.Equal(["Back started <Keyboard>/escape", "Back performed <Keyboard>/escape"], rig.Down("<Keyboard>/escape").Down("<Keyboard>/space").Frame());
        Assert.False(rig.Map.Enabled);
    }

    [Fact]
    public void Disabling_a_map_cancels_a_held_action_and_its_later_release_is_ignored()
    {
        rig.Map.Enable();
        rig.Down("<Keyboard>/space").Frame();

        // Emptied so that what is left afterwards comes from Disable itself, which cancels at once
        // without waiting for a frame.
        rig.Heard.Clear();
        rig.Map.Disable();

        // No control caused this cancel, so the line ends with an empty control name after the
        // space.
        Assert.Equal(["Jump canceled "], rig.Heard);
        Assert.Equal(InputActionPhase.Disabled, rig.Jump.Phase);
        rig.Map.Enable();
        // Space was down all through the disabling and enabling, but Jump did not start again from
        // it, so there is nothing to cancel. A new press is needed, as the next line shows.
        Assert.Empty(rig.Up("<Keyboard>/space").Frame());
        Assert.Equal(["Jump started <Keyboard>/space", "Jump performed <Keyboard>/space"], rig.Down("<Keyboard>/space").Frame());
    }

    [Fact]
    public void A_control_held_before_the_map_is_enabled_starts_only_actions_that_check_their_initial_state()
    {
        // The map is still off, so this frame just leaves both keys held down.
        rig.Down("<Keyboard>/space").Down("<Keyboard>/tab").Frame();

        rig.Map.Enable();

        // No frame has run since Enable, so these lines came out of that call. Look checks its
        // initial state and takes the held tab as a press, while Jump ignores the held space.
        Assert.Equal(["Look started <Keyboard>/tab", "Look performed <Keyboard>/tab"], rig.Heard);
        Assert.False(rig.Jump.IsPressed());
        // Jump never started, so letting go of space cancels nothing.
        Assert.Equal(["Look canceled <Keyboard>/tab"], rig.Up("<Keyboard>/space").Up("<Keyboard>/tab").Frame());
    }

    /// <summary>
    /// A null action means that the control must reach no binding. Device and control names match
    /// without regard to case but have to match whole, so 'spacebar' does not press 'space'.
    /// </summary>
    [Theory]
    [InlineData("<Gamepad>/buttonSouth", "Jump")]
    // A specialised pad still presses the generic pad's buttons.
    [InlineData("<DualShockGamepad>/buttonSouth", "Jump")]
    [InlineData("<keyboard>/SPACE", "Jump")]
    [InlineData("<DualShockGamepad>/touchpadButton", "Fire")]
    // A control only one pad family has is not found on the generic pad.
    [InlineData("<Gamepad>/touchpadButton", null)]
    [InlineData("<Keyboard>/spacebar", null)]
    [InlineData("<Mouse>/space", null)]
    public void Controls_reach_the_bindings_their_paths_match(string control, string? action)
    {
        rig.Map.Enable();

        var heard = rig.Down(control).Frame();

        // The line names the control as it was pressed, not as the binding spells it:
        // '<DualShockGamepad>/buttonSouth' is reported in full though it reached Jump as a generic
        // pad button.
        Assert.Equal(action is null ? [] : [$"{action} started {control}", $"{action} performed {control}"], heard);
    }

    [Fact]
    public void The_binding_mask_keeps_one_group_and_the_device_list_one_device()
    {
        rig.Map.Enable();

        rig.Asset.BindingMask = InputBinding.MaskByGroup("Pad");
        Assert.Empty(rig.Down("<Keyboard>/space").Frame());
        // Two lines are a started and a performed, so the press got through the mask.
        Assert.Equal(2, rig.Down("<Gamepad>/buttonSouth").Frame().Count);
        // Both controls are let go before the filters change, so the presses below are new ones.
        rig.Up("<Gamepad>/buttonSouth").Up("<Keyboard>/space").Frame();

        rig.Asset.BindingMask = null;
        // With the mask gone, the device list alone has to keep the pad out.
        rig.Asset.Devices = [InputDevice.Keyboard];
        Assert.Empty(rig.Down("<Gamepad>/buttonSouth").Frame());
        Assert.Equal(2, rig.Down("<Keyboard>/f").Frame().Count);
    }

    [Fact]
    public void A_release_gets_through_a_mask_set_while_the_control_was_held()
    {
        rig.Map.Enable();
        rig.Down("<Keyboard>/space").Frame();

        // The mask would shut out a new press of space. The release has to pass all the same, or
        // Jump would stay performed with no key down.
        rig.Asset.BindingMask = InputBinding.MaskByGroup("Pad");

        Assert.Equal(["Jump canceled <Keyboard>/space"], rig.Up("<Keyboard>/space").Frame());
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_next_listener_still_hears_the_press()
    {
        rig.AllowError("broken listener");
        // Subscribed ahead of the counting listener, so the count rises only if the call goes on
        // past the exception.
        rig.Jump.Started += _ => throw new InvalidOperationException("broken listener");
        var after = 0;
        rig.Jump.Started += _ => after++;
        rig.Map.Enable();

        rig.Down("<Keyboard>/space").Frame();

        Assert.Equal(1, after);
        Assert.Contains(rig.Runtime.Log.Entries, e => e.Message.Contains("broken listener", StringComparison.Ordinal));
        // The exception in Started does not stop the action from going on to its performed phase.
        Assert.Equal(InputActionPhase.Performed, rig.Jump.Phase);
    }

    [Fact]
    public void A_listener_may_disable_the_map_in_a_callback_and_the_press_ends_there()
    {
        rig.Jump.Started += _ => rig.Map.Disable();
        rig.Map.Enable();

        var heard = rig.Down("<Keyboard>/space").Down("<Keyboard>/f").Frame();

        // Disabling inside Started cuts the press short: no performed line follows, the cancel has
        // no control, and the F key queued for the same frame is not heard.
        Assert.Equal(["Jump started <Keyboard>/space", "Jump canceled "], heard);
        Assert.Equal(InputActionPhase.Disabled, rig.Jump.Phase);
    }

    [Fact]
    public void Unsubscribing_removes_one_subscription_of_that_listener()
    {
        var count = 0;
        // A named function gives the removal a delegate equal to the ones added, which a second
        // lambda would not. Two added and one removed leave one call.
        void Listener(InputActionCallbackContext _) => count++;
        rig.Jump.Started += Listener;
        rig.Jump.Started += Listener;
        rig.Jump.Started -= Listener;
        rig.Map.Enable();

        rig.Down("<Keyboard>/space").Frame();

        Assert.Equal(1, count);
    }

    [Fact]
    public void Actions_are_found_by_name_path_or_id_and_bindings_by_mask()
    {
        // A bare name is matched without regard to case. With a map in front the action has to be
        // in that map, so 'Menu/Jump' finds nothing although Jump exists in Play.
        Assert.Same(rig.Jump, rig.Asset.FindAction("jump"));
        Assert.Same(rig.Jump, rig.Asset.FindAction("Play/Jump"));
        Assert.Same(rig.Jump, rig.Asset.FindAction("11111111-2222-3333-4444-555555555555"));
        Assert.Null(rig.Asset.FindAction("Menu/Jump"));
        Assert.StartsWith("Cannot find action 'Dash' in input actions 'Test'", Assert.Throws<ArgumentException>(() => rig.Asset.FindAction("Dash", throwIfNotFound: true)).Message);

        // A match returns the binding's index and hands out its action. With no match the result
        // is -1 and the action is set to null, overwriting the one from the call before.
        Assert.Equal(1, rig.Asset.FindBinding(new InputBinding { Path = "<Gamepad>/buttonSouth" }, out var action));
        Assert.Same(rig.Jump, action);
        Assert.Equal(-1, rig.Asset.FindBinding(new InputBinding { Path = "<Keyboard>/q" }, out action));
        Assert.Null(action);
        Assert.Equal(["Keyboard", "Pad"], rig.Asset.ControlSchemes.Select(s => s.Name));
        // Enumerating the asset walks its maps in order, so Play's three actions come before
        // Menu's Back.
        Assert.Equal(["Jump", "Fire", "Look", "Back"], rig.Asset.Select(a => a.Name));
    }

    [Fact]
    public void A_disposed_asset_stays_off()
    {
        rig.Map.Enable();
        rig.Down("<Keyboard>/space").Frame();

        rig.Asset.Dispose();

        Assert.False(rig.Map.Enabled);
        // Enabling after disposal throws, so a map cannot be switched on again by mistake.
        Assert.Throws<ObjectDisposedException>(rig.Map.Enable);
        Assert.Empty(rig.Up("<Keyboard>/space").Down("<Keyboard>/space").Frame());
    }
}
