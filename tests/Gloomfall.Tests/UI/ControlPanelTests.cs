/*
 * Drives the shipped ControlPanel template with queued pointer events and checks what reaches the
 * player, the hub and the time scale. A test sets the show setting or the template's fields first,
 * then calls AddPanel, which instantiates the template and lets the rig settle. Press and Release
 * go through Send, which queues one event and steps one frame, so its effect can be asserted on
 * the next line. The two last tests build their own small objects instead of the template. The rig
 * is created for each test and disposed after it.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Input;
using Gloomfall.Engine.UI;
using Gloomfall.Game.input;
using Gloomfall.Tests.Content;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.UI;

/// <summary>The level's on-screen control panel as the game ships it, on a small level with a player.</summary>
public sealed class ControlPanelTests : IDisposable
{
    /// <summary>
    /// Control path of the first touch. The panel treats touches and the mouse differently while
    /// hidden, so each test picks its control on purpose.
    /// </summary>
    private static readonly string Finger = PointerEventData.TouchControl(0);

    // Where the shipped layout puts its controls, in canvas points.
    private static readonly Vector2 JumpButton = new(1170f, 110f);
    private static readonly Vector2 LeftButton = new(80f, 150f);
    /// <summary>
    /// A point with no control under it, used for clicks that must miss and for releases off a
    /// button.
    /// </summary>
    private static readonly Vector2 Empty = new(640f, 600f);

    private readonly PlayerRig rig = new();
    /// <summary>
    /// Null until AddPanel has run; Hub, Controls and Part all go through it and fail before that.
    /// </summary>
    private SceneObject? panel;

    public void Dispose() => rig.Dispose();

    private ControllerInput Hub => panel!.GetComponent<ControllerInput>()!;

    private TouchControlPanel Controls => panel!.GetComponent<TouchControlPanel>()!;

    /// <summary>
    /// Walks down one child per path segment, so "Pad/Pause" is the child Pause of the child Pad.
    /// Single throws when a name is missing or occurs twice among siblings, which makes a changed
    /// layout fail loudly.
    /// </summary>
    private SceneObject Part(string path)
    {
        var t = panel!.Transform;
        foreach (var name in path.Split('/'))
        {
            t = t.Children.Single(c => c.SceneObject.Name == name);
        }
        return t.SceneObject;
    }

    /// <summary>Puts a copy of the shipped template in the level, as a level file's "template": "ControlPanel" does.</summary>
    private void AddPanel(Action<SceneObject>? before = null)
    {
        var library = ShippedContent.Load();
        var template = library.LoadTemplate("ControlPanel")!;
        // Runs on the template before it is copied, so the copy already carries the changed fields
        // when its components start.
        before?.Invoke(template);
        panel = SceneObject.Instantiate(template);
        rig.Settle();
    }

    private void Send(InputEventKind kind, Vector2 canvas, string control)
    {
        // Events carry screen pixels while the tests think in canvas points, so each position is
        // converted here.
        var screen = ReferenceScreen.ToScreen(canvas);
        rig.Runtime.Input.Enqueue(new InputEvent(kind, control, screen.X, screen.Y));
        rig.Step();
    }

    private void Press(Vector2 at, string control) => Send(InputEventKind.PointerDown, at, control);

    private void Release(Vector2 at, string control) => Send(InputEventKind.PointerUp, at, control);

    [Fact]
    public void The_template_loads_with_its_hub_and_its_control_buttons_in_order()
    {
        AddPanel();

        Assert.Same(Hub, ControllerInput.Instance);
        var bindings = new List<PointerButtonBinding>();
        // Inactive objects are included because parts of the panel can be switched off, such as
        // the joystick or the direction buttons, and the list must name every button.
        panel!.GetComponentsInChildren(bindings, includeInactive: true);
        Assert.Equal(
            ["Left", "Right", "Up", "Down", "Jump", "Melee", "Fire", "Shield", "Action", "Sprint", "Slide", "Jetpack"],
            bindings.ConvertAll(static b => b.Name));
        Assert.Single(Part("Pad/Pause").GetComponent<Button>()!.OnClick);
        Assert.Same(Part("Pad/Slide"), Hub.btnSlide);
        Assert.False(rig.Runtime.Log.HasErrors, string.Join("\n", rig.Runtime.Log.Entries));
    }

    [Fact]
    public void A_touch_reveals_the_hidden_panel_and_the_next_touch_on_jump_jumps()
    {
        AddPanel();
        var ground = rig.Position.Y;
        Assert.False(Controls.isShown);
        Assert.Equal(0f, Part("Pad").GetComponent<CanvasGroup>()!.Alpha);

        Press(JumpButton, Finger);
        Release(JumpButton, Finger);
        rig.Step(10);
        Assert.True(Controls.isShown);
        // The first touch lands right on the jump button yet only reveals the panel; after ten
        // frames the height is unchanged to two decimals.
        Assert.Equal(ground, rig.Position.Y, 2);

        Press(JumpButton, Finger);
        rig.Step(10);
        Assert.True(rig.Position.Y > ground + 0.5f, $"the player rose to {rig.Position.Y}");
        Release(JumpButton, Finger);
    }

    [Fact]
    public void A_mouse_click_reveals_the_panel_only_over_one_of_its_controls()
    {
        AddPanel();

        // Unlike a finger, which reveals the panel wherever it lands on it, a mouse click in the
        // open must not bring up touch controls for someone playing with a mouse.
        Press(Empty, "<Mouse>/position");
        Release(Empty, "<Mouse>/position");
        Assert.False(Controls.isShown);

        Press(LeftButton, "<Mouse>/position");
        Release(LeftButton, "<Mouse>/position");
        Assert.True(Controls.isShown);
        // The revealing click is not passed on as a press, so the player gets no direction from
        // it.
        Assert.Equal(0f, rig.Player.input.X);
    }

    [Fact]
    public void The_setting_shows_the_panel_from_the_start_and_a_held_direction_walks_until_released()
    {
        // The setting has to be stored before AddPanel, because the panel is expected to be
        // visible as soon as it has settled.
        rig.Runtime.Settings.SetInt(TouchControlPanel.ShowSetting, 1);
        AddPanel();
        Assert.True(Controls.isShown);
        var start = rig.Position.X;

        Press(LeftButton, "<Mouse>/position");
        rig.Step(20);
        Assert.Equal(-1f, rig.Player.input.X);
        Assert.True(rig.Position.X < start - 0.2f, $"the player walked to {rig.Position.X}");

        // Released off the button: the button still hears it.
        Release(Empty, "<Mouse>/position");
        Assert.Equal(0f, rig.Player.input.X);
    }

    [Fact]
    public void A_jump_button_pressed_and_released_within_one_frame_still_jumps()
    {
        rig.Runtime.Settings.SetInt(TouchControlPanel.ShowSetting, 1);
        AddPanel();
        var ground = rig.Position.Y;
        var screen = ReferenceScreen.ToScreen(JumpButton);

        // Press and Release would each take a frame of their own. QuickTap puts both in one frame,
        // where a button that only looked at its held state at the end of the frame would miss the
        // press.
        rig.QuickTap(screen, Finger);
        rig.Step(10);

        Assert.True(rig.Position.Y > ground + 0.3f, $"the player rose to {rig.Position.Y}");
        Assert.False(Part("Pad/Jump").GetComponent<PointerButtonBinding>()!.isHeld);
    }

    [Fact]
    public void The_level_chooses_the_joystick_or_the_direction_buttons()
    {
        rig.Runtime.Settings.SetInt(TouchControlPanel.ShowSetting, 1);
        AddPanel(template => template.GetComponent<ControllerInput>()!.movingType = MOVING_TYPE.joystick);

        Assert.True(Part("Pad/Joystick").ActiveSelf);
        Assert.False(Part("Pad/Direction").ActiveSelf);

        Press(new Vector2(200f, 200f), Finger);
        Send(InputEventKind.PointerMove, new Vector2(300f, 200f), Finger);
        Assert.Equal(1f, rig.Player.input.X);
        // The finger moved 100 points right of the press at 200, but the knob stops at the
        // joystick's range of 64 points: 200 + 64 = 264.
        Assert.Equal(new Vector2(264f, 200f), Part("Pad/Joystick/Knob").GetComponent<RectTransform>()!.Position);
        Release(new Vector2(300f, 200f), Finger);
        Assert.Equal(0f, rig.Player.input.X);
    }

    [Fact]
    public void The_pause_button_asks_the_hub_to_pause()
    {
        rig.Runtime.Settings.SetInt(TouchControlPanel.ShowSetting, 1);
        new SceneObject("Menu").AddComponent<Gloomfall.Game.ui.MenuManager>();
        AddPanel();

        Press(new Vector2(1220f, 660f), "<Mouse>/position");
        // The button acts on release: time still runs while it is pressed and stops only once the
        // pointer is lifted over it.
        Assert.Equal(1f, Time.TimeScale);
        Release(new Vector2(1220f, 660f), "<Mouse>/position");
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Hiding_the_controls_through_the_hub_stops_their_touches()
    {
        rig.Runtime.Settings.SetInt(TouchControlPanel.ShowSetting, 1);
        AddPanel();

        // The hidden controls must ignore the touch, not merely be invisible; shown again, the
        // same touch walks left.
        Hub.ShowController(false);
        Press(LeftButton, Finger);
        Assert.Equal(0f, rig.Player.input.X);
        Release(LeftButton, Finger);

        Hub.ShowController(true);
        Press(LeftButton, Finger);
        Assert.Equal(-1f, rig.Player.input.X);
    }

    [Fact]
    public void Two_fingers_on_one_button_press_it_once_and_hiding_it_while_held_releases_it()
    {
        rig.Runtime.Settings.SetInt(TouchControlPanel.ShowSetting, 1);
        AddPanel();
        var second = PointerEventData.TouchControl(1);

        Press(LeftButton, Finger);
        Press(LeftButton + new Vector2(10f, 0f), second);
        // One finger is still on the button, so the direction holds; only the release of the last
        // finger clears it.
        Release(LeftButton, Finger);
        Assert.Equal(-1f, rig.Player.input.X);
        Release(LeftButton, second);
        Assert.Equal(0f, rig.Player.input.X);

        Press(LeftButton, Finger);
        // No release event arrives here. Deactivating the parent has to release the held button,
        // or the player would keep walking left.
        Part("Pad/Direction").SetActive(false);
        Assert.Equal(0f, rig.Player.input.X);
    }

    [Fact]
    public void A_binding_to_a_missing_operation_is_reported_when_it_wakes()
    {
        // Announces the expected error to the rig before the copy below logs it.
        rig.AllowError("ControllerInput has no public operation Jumpp");
        var button = new SceneObject("Broken");
        var binding = button.AddComponent<PointerButtonBinding>();

        // The name is set after the component was added, so Validate checks it on request, and the
        // copy, which wakes with the name already in place, reports it in the log.
        binding.down = "Jumpp";
        Assert.StartsWith("ControllerInput has no public operation Jumpp", binding.Validate());
        var copy = SceneObject.Instantiate(button);

        Assert.Contains(rig.Runtime.Log.Entries, e => e.Message.StartsWith("PointerButtonBinding 'Broken': ControllerInput has no public operation Jumpp", StringComparison.Ordinal));
        Assert.NotNull(copy);
    }

    [Fact]
    public void A_button_group_switch_shows_one_group_and_lets_touches_through_while_off()
    {
        var group = new SceneObject("Weapons");
        var canvasGroup = group.AddComponent<CanvasGroup>();
        var handle = group.AddComponent<ButtonFunctionHandle>();
        handle.activeGroup = new SceneObject("On");
        handle.disActiveGroup = new SceneObject("Off");

        handle.SetActive(false);
        Assert.False(handle.activeGroup.ActiveSelf);
        Assert.True(handle.disActiveGroup.ActiveSelf);
        // While off, the group must not block raycasts, or it would swallow touches meant for what
        // lies behind it.
        Assert.False(canvasGroup.BlocksRaycasts);

        handle.SetActive(true);
        Assert.True(handle.activeGroup.ActiveSelf);
        Assert.False(handle.disActiveGroup.ActiveSelf);
        Assert.True(canvasGroup.BlocksRaycasts);
    }
}
