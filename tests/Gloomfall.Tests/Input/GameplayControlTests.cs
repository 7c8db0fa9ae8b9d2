/*
 * Tests how GameplayControl connects listeners to its actions, and how its switch, devices and
 * binding mask decide which controls are heard. A recording listener is attached through the
 * PlayerControl view, the map is enabled, and the driver taps a control. One tap that gets through
 * adds three lines, for started, performed and canceled, so the tests count in threes. The engine
 * and wrapper are created anew for each test and shared by its steps.
 */
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Input;
using Gloomfall.Game.input;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Input;

public sealed class GameplayControlTests : IDisposable
{
    /// <summary>
    /// Declared before the wrapper so that the runtime exists first; Dispose goes the other way
    /// round.
    /// </summary>
    private readonly SceneDriver drive = new(new Runtime());
    private readonly GameplayControl controls = new();

    public void Dispose()
    {
        controls.Dispose();
        drive.Dispose();
    }

    /// <summary>
    /// One control for each of the fifteen actions, paired with the listener method that must hear
    /// it. The pairing catches a callback wired to the wrong action.
    /// </summary>
    [Theory]
    [InlineData("<Keyboard>/l", "OnA")]
    [InlineData("<Keyboard>/leftShift", "OnB")]
    [InlineData("<Gamepad>/buttonWest", "OnY")]
    [InlineData("<Keyboard>/space", "OnX")]
    [InlineData("<Keyboard>/a", "OnDLeft")]
    [InlineData("<Gamepad>/dpad/right", "OnDRight")]
    [InlineData("<Keyboard>/w", "OnDUp")]
    [InlineData("<Keyboard>/s", "OnDDown")]
    [InlineData("<Gamepad>/start", "OnPause")]
    [InlineData("<Gamepad>/leftTrigger", "OnBtnLT")]
    [InlineData("<Keyboard>/o", "OnBtnRT")]
    [InlineData("<Keyboard>/backquote", "OnOption")]
    [InlineData("<Keyboard>/1", "On_1")]
    [InlineData("<Keyboard>/2", "On_2")]
    [InlineData("<Keyboard>/3", "On_3")]
    public void A_registered_listener_hears_started_performed_and_canceled_of_each_action(string control, string operation)
    {
        var listener = new Listener();
        controls.PlayerControl.AddCallbacks(listener);
        controls.PlayerControl.Enable();

        drive.Key(control);

        Assert.Equal([$"{operation} Started", $"{operation} Performed", $"{operation} Canceled"], listener.Heard);
    }

    [Fact]
    public void Adding_a_listener_twice_or_null_changes_nothing_and_removing_it_silences_it()
    {
        var listener = new Listener();
        var view = controls.PlayerControl;
        view.AddCallbacks(listener);
        view.AddCallbacks(listener);
        view.AddCallbacks(null);
        view.Enable();

        drive.Key("<Keyboard>/space");
        // Three and not six: the second add is ignored, so the handlers are attached once.
        Assert.Equal(3, listener.Heard.Count);

        view.RemoveCallbacks(listener);
        // Removing a listener that is no longer there must be harmless. The count then stays at 3
        // after another tap.
        view.RemoveCallbacks(listener);
        drive.Key("<Keyboard>/space");
        Assert.Equal(3, listener.Heard.Count);
    }

    [Fact]
    public void Set_callbacks_leaves_only_the_new_listener_and_null_leaves_none()
    {
        var first = new Listener();
        var second = new Listener();
        var view = controls.PlayerControl;
        view.AddCallbacks(first);
        view.Enable();

        // Replaces the listeners while the map is enabled, so the change must take effect without
        // switching it off and on. The first listener has heard nothing yet and must stay empty.
        view.SetCallbacks(second);
        drive.Key("<Keyboard>/j");
        Assert.Empty(first.Heard);
        Assert.Equal(3, second.Heard.Count);

        view.SetCallbacks(null);
        drive.Key("<Keyboard>/j");
        Assert.Equal(3, second.Heard.Count);

        // The list is empty now: adding the first listener back works again.
        view.AddCallbacks(first);
        drive.Key("<Keyboard>/j");
        Assert.Equal(3, first.Heard.Count);
    }

    [Fact]
    public void Unregistering_keeps_the_listener_listed_so_it_cannot_be_added_again()
    {
        var listener = new Listener();
        var view = controls.PlayerControl;
        view.AddCallbacks(listener);
        view.Enable();

        // Detaches the handlers but leaves the listener in the view's list. AddCallbacks skips a
        // listener it finds there, so the next call attaches nothing and the tap is not heard.
        // RemoveCallbacks does both, which is why a listener can be added again after it.
        view.UnregisterCallbacks(listener);
        view.AddCallbacks(listener);
        drive.Key("<Keyboard>/k");

        Assert.Empty(listener.Heard);
    }

    [Fact]
    public void Two_wrappers_are_separate_assets_each_with_its_own_switch()
    {
        using var other = new GameplayControl();
        var mine = new Listener();
        var theirs = new Listener();
        controls.PlayerControl.AddCallbacks(mine);
        other.PlayerControl.AddCallbacks(theirs);

        // Only the second wrapper is enabled. Both have the same action and key, so a shared asset
        // would let the first listener hear the tap too.
        other.PlayerControl.Enable();
        drive.Key("<Keyboard>/2");

        Assert.Empty(mine.Heard);
        Assert.Equal(3, theirs.Heard.Count);
        Assert.False(controls.PlayerControl.enabled);
        Assert.True(other.PlayerControl.enabled);
        // Membership goes by the action object, not by name: this wrapper has its own _2, but not
        // the other one's.
        Assert.False(controls.Contains(other.PlayerControl._2));
    }

    [Fact]
    public void The_wrapper_passes_its_switch_mask_and_devices_to_the_asset()
    {
        var listener = new Listener();
        controls.PlayerControl.AddCallbacks(listener);

        controls.Enable();
        // The view converts implicitly to the map it wraps, which shows that enabling the whole
        // wrapper enabled this map.
        InputActionMap map = controls.PlayerControl;
        Assert.True(map.Enabled);

        // With only the pad allowed, space is ignored although it is bound to X, while the pad's
        // button for the same action is heard.
        controls.devices = [InputDevice.Gamepad];
        Assert.Equal([InputDevice.Gamepad], controls.asset.Devices);
        drive.Key("<Keyboard>/space");
        Assert.Empty(listener.Heard);
        drive.Key("<Gamepad>/buttonNorth");
        Assert.Equal(3, listener.Heard.Count);

        // Lifts the device limit first, so that only the mask decides below. Space then leaves the
        // count at 3, and I, which matches the mask, raises it to 6.
        controls.devices = null;
        controls.bindingMask = new InputBinding { Path = "<Keyboard>/i" };
        Assert.Equal(new InputBinding { Path = "<Keyboard>/i" }, controls.asset.BindingMask);
        drive.Key("<Keyboard>/space");
        Assert.Equal(3, listener.Heard.Count);
        drive.Key("<Keyboard>/i");
        Assert.Equal(6, listener.Heard.Count);

        // Space is the third binding of X.
        Assert.Equal(2, controls.FindBinding(new InputBinding { Path = "<Keyboard>/space" }, out var action));
        Assert.Same(controls.PlayerControl.X, action);

        controls.Disable();
        Assert.False(controls.PlayerControl.enabled);
    }

    /// <summary>
    /// Writes down each callback as method name and phase, such as "OnX Started". The name comes
    /// from the method that was called, so a line shows where the wrapper sent the event.
    /// </summary>
    private sealed class Listener : IPlayerControlActions
    {
        public List<string> Heard { get; } = [];

        private void Add(string operation, InputActionCallbackContext context) => Heard.Add($"{operation} {context.Phase}");

        public void OnA(InputActionCallbackContext context) => Add(nameof(OnA), context);

        public void OnB(InputActionCallbackContext context) => Add(nameof(OnB), context);

        public void OnY(InputActionCallbackContext context) => Add(nameof(OnY), context);

        public void OnX(InputActionCallbackContext context) => Add(nameof(OnX), context);

        public void OnDLeft(InputActionCallbackContext context) => Add(nameof(OnDLeft), context);

        public void OnDRight(InputActionCallbackContext context) => Add(nameof(OnDRight), context);

        public void OnDUp(InputActionCallbackContext context) => Add(nameof(OnDUp), context);

        public void OnDDown(InputActionCallbackContext context) => Add(nameof(OnDDown), context);

        public void OnPause(InputActionCallbackContext context) => Add(nameof(OnPause), context);

        public void OnBtnLT(InputActionCallbackContext context) => Add(nameof(OnBtnLT), context);

        public void OnBtnRT(InputActionCallbackContext context) => Add(nameof(OnBtnRT), context);

        public void OnOption(InputActionCallbackContext context) => Add(nameof(OnOption), context);

        public void On_1(InputActionCallbackContext context) => Add(nameof(On_1), context);

        public void On_2(InputActionCallbackContext context) => Add(nameof(On_2), context);

        public void On_3(InputActionCallbackContext context) => Add(nameof(On_3), context);
    }
}
