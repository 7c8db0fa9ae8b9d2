/*
 * Clicks a button through simulated pointer input and checks which bound operations run, what gets
 * logged and how the button looks. Bind adds calls to the button by component name, method name
 * and text argument, and the nested Menu writes each call it receives into a list, so order and
 * converted arguments can be compared as strings. Calls that cannot be made, or that throw, are
 * read back from the runtime's log through Errors. Each test has its own fixture, canvas, menu and
 * button, built by the field initialisers and the constructor.
 */
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.UI;

namespace Gloomfall.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the fixture exists before the canvas is built;
    /// keep this order.
    /// </summary>
    private readonly UiFixture ui = new();
    private readonly SceneObject canvas = UiFixture.Canvas();
    private readonly Menu menu;
    private readonly Button button;

    public ButtonTests()
    {
        menu = new SceneObject("Menu").AddComponent<Menu>();
        var image = UiFixture.ImageBox(canvas, "Play", new(100f, 100f), new(200f, 60f));
        button = image.SceneObject.AddComponent<Button>();
    }

    public void Dispose() => ui.Dispose();

    public enum Page
    {
        Home,
        Levels,
    }

    /// <summary>A menu with the kinds of operations panels bind their buttons to.</summary>
    private sealed class Menu : Component
    {
        /// <summary>
        /// Listeners add to this same list, so one comparison shows the order of bound calls and
        /// listeners together.
        /// </summary>
        public readonly List<string> calls = [];

        public void Restart() => calls.Add("Restart()");

        public void Pause(bool pause) => calls.Add($"Pause({pause})");

        public void StopMove(int fromDirection) => calls.Add($"StopMove({fromDirection})");

        public void SetVolume(float volume) => calls.Add($"SetVolume({volume})");

        public void Show(Page page) => calls.Add($"Show({page})");

        public void Say(string text) => calls.Add($"Say({text})");

        public void Broken() => throw new InvalidOperationException("menu broke");

        /// <summary>
        /// Takes two parameters, which a bound call with its single argument cannot fill, so the
        /// lookup must refuse it.
        /// </summary>
        public void Sum(int a, int b) => calls.Add($"{a + b}");
    }

    /// <summary>
    /// Adds a call at the end of the button's list, aimed at the menu's object unless another
    /// target is given. The empty default argument suits operations without parameters.
    /// </summary>
    private void Bind(string component, string method, string argument = "", SceneObject? target = null) =>
        button.OnClick.Add(new BoundCall(target ?? menu.SceneObject, component, method, argument));

    private IEnumerable<string> Errors => ui.Runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    [Fact]
    public void A_click_makes_the_bound_calls_in_order_with_their_arguments_then_tells_listeners()
    {
        Bind("Menu", "Restart");
        Bind("Menu", "Pause", "true");
        Bind("Menu", "StopMove", "-1");
        Bind("Menu", "SetVolume", "0.25");
        Bind("Menu", "Show", "Levels");
        Bind("Menu", "Say", "hello");
        button.Clicked += () => menu.calls.Add("listener");

        ui.Click(new(150f, 120f));

        Assert.Equal(["Restart()", "Pause(True)", "StopMove(-1)", "SetVolume(0.25)", "Show(Levels)", "Say(hello)", "listener"], menu.calls);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_call_can_switch_an_object_on_or_off()
    {
        var panel = new SceneObject("Panel");
        // SceneObjectTarget stands where a component name would go and aims the call at the scene
        // object itself, which is where SetActive lives.
        Bind(BoundCall.SceneObjectTarget, "SetActive", "false", panel);

        ui.Click(new(150f, 120f));

        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// The cases cover a misspelt name, text that does not convert, an argument nobody takes, an
    /// operation with two parameters, one inherited from outside the menu, and a missing component.
    /// The enum case matters because .NET's own parsing accepts the text 2 for Page, although its
    /// values are only 0 and 1.
    /// </summary>
    [Theory]
    [InlineData("Menu", "Restrat", "", "Menu has no public operation Restrat")]
    [InlineData("Menu", "Pause", "maybe", "Menu.Pause takes Boolean; 'maybe' is not one")]
    [InlineData("Menu", "Restart", "1", "Menu.Restart takes no argument, but the call gives '1'")]
    [InlineData("Menu", "Show", "2", "Menu.Show takes Page; '2' is not one")]
    [InlineData("Menu", "Sum", "1", "Menu has no public operation Sum")]
    [InlineData("Menu", "GetComponent", "", "Menu has no public operation GetComponent")]
    [InlineData("Shop", "Restart", "", "'Menu' has no Shop for the call to Restart")]
    public void A_call_that_cannot_be_made_is_logged_with_the_button_and_the_reason(string component, string method, string argument, string problem)
    {
        ui.AllowError(problem);
        Bind(component, method, argument);
        Bind("Menu", "Restart");

        ui.Click(new(150f, 120f));

        Assert.StartsWith($"Button 'Canvas/Play': {problem}", Assert.Single(Errors));
        // The other calls still happen.
        Assert.Equal(["Restart()"], menu.calls);
        // Validate reports the same problem without a click, and returns null for a call that can
        // be made.
        Assert.StartsWith(problem, button.OnClick[0].Validate());
        Assert.Null(button.OnClick[1].Validate());
    }

    [Fact]
    public void An_operation_that_throws_is_logged_and_the_rest_still_runs()
    {
        ui.AllowError("menu broke");
        Bind("Menu", "Broken");
        // Bound after the throwing call, so its entry in the list proves that the exception did
        // not end the run.
        Bind("Menu", "Restart");

        ui.Click(new(150f, 120f));

        Assert.Contains(ui.Runtime.Log.Entries, e => e.Message.Contains("menu broke"));
        Assert.Equal(["Restart()"], menu.calls);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_is_in_a_locked_group_does_not_act()
    {
        Bind("Menu", "Restart");

        button.Interactable = false;
        ui.Click(new(150f, 120f));
        // Switched back on so that the second click can be stopped only by the group on the
        // canvas, and the Disabled state at the end comes from the group alone.
        button.Interactable = true;
        canvas.AddComponent<CanvasGroup>().Interactable = false;
        ui.Click(new(150f, 120f));

        Assert.Empty(menu.calls);
        Assert.Equal(SelectionState.Disabled, button.State);
    }

    [Fact]
    public void The_tint_follows_hover_press_and_disabled_states()
    {
        var image = button.GetComponent<Image>()!;
        button.HighlightedColor = new Color(0.9f, 0.9f, 0.9f);
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f);

        Assert.Equal(Color.White, image.DrawColor);
        ui.Move(new(150f, 120f));
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.Equal(new Color(0.9f, 0.9f, 0.9f), image.DrawColor);
        // The pointer is already over the button, so the pressed colour has to win over the
        // highlighted one.
        ui.Down(new(150f, 120f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), image.DrawColor);
        // Sliding off while held shows it released.
        ui.Move(new(600f, 600f));
        Assert.Equal(SelectionState.Normal, button.State);
        ui.Up(new(600f, 600f));
        // No pointer event follows, so the disabled tint must show as soon as the flag changes.
        button.Interactable = false;
        Assert.Equal(button.DisabledColor, image.DrawColor);
    }

    [Fact]
    public void Bound_calls_are_copied_with_the_button_and_aim_at_the_copy()
    {
        var panel = new SceneObject("Panel");
        var inner = new SceneObject("Inner");
        inner.Transform.SetParent(panel.Transform, false);
        var b = panel.AddComponent<Button>();
        // The target is a child of the panel being copied, so the copy's call has to be redirected
        // to the copy's own child; a target kept as it was would switch off the first panel's
        // inner object.
        b.OnClick.Add(new BoundCall(inner, BoundCall.SceneObjectTarget, "SetActive", "false"));

        var copy = SceneObject.Instantiate(panel);
        // Pressed directly, since this panel stands outside the canvas and has no image for a
        // pointer to hit.
        copy.GetComponent<Button>()!.Press();

        Assert.True(inner.ActiveSelf);
        Assert.False(copy.Transform.GetChild(0).SceneObject.ActiveSelf);
    }
}
