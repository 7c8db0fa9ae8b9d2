/*
 * Checks that control hints name the right controls and appear at the right moment. The first
 * tests call ControlLabels directly, while the rest run Level 1 in a GameRig and read its HUD
 * texts and panels. PlacedHints collects the hint components of the running level, and the route
 * test records captions and player actions through a per-frame callback. Every rig is local to its
 * test and disposed there, so no game state is shared between tests.
 */
using System.Numerics;
using Gloomfall.Engine.UI;
using Gloomfall.Game.input;
using Gloomfall.Game.ui;
using Gloomfall.Tests.Progress;

namespace Gloomfall.Tests.UI;

/// <summary>
/// The control hints: Level 1 teaches each control where the route first needs it, named for the
/// device the player plays with, and every control a hint names is one the game binds.
/// </summary>
public sealed class ControlHintTests
{
    /// <summary>
    /// Scene path of the hint panel; tests append "/Caption" or "/Key/Label" to reach the texts
    /// below it.
    /// </summary>
    private const string Hint = "LevelMenu/HUD/Hints/Control";

    [Theory]
    [InlineData("<Keyboard>/space", HintDevice.Keyboard, "SPACE")]
    [InlineData("<Keyboard>/d", HintDevice.Keyboard, "D")]
    [InlineData("<Keyboard>/escape", HintDevice.Keyboard, "ESC")]
    [InlineData("<Keyboard>/leftShift", HintDevice.Keyboard, "SHIFT")]
    [InlineData("<Gamepad>/dpad/left", HintDevice.Gamepad, "←")]
    [InlineData("<Gamepad>/buttonNorth", HintDevice.Gamepad, "NORTH")]
    [InlineData("<Gamepad>/start", HintDevice.Gamepad, "START")]
    [InlineData("<DualShockGamepad>/touchpadButton", HintDevice.Gamepad, "TOUCHPADBUTTON")]
    [InlineData("<Touchscreen>/touch0", HintDevice.Touch, "TOUCH0")]
    public void A_control_is_named_for_its_device(string path, HintDevice device, string label)
    {
        Assert.Equal(device, ControlLabels.DeviceOf(path));
        Assert.Equal(label, ControlLabels.For(path));
    }

    [Fact]
    public void The_pointer_belongs_to_no_device_a_hint_names()
    {
        Assert.Null(ControlLabels.DeviceOf("<Pointer>"));
        // Join keeps the order of the paths it is given and drops those of other devices, so the
        // pad's left between the two keys leaves no gap in "A D".
        Assert.Equal("A D", ControlLabels.Join(["<Keyboard>/a", "<Gamepad>/dpad/left", "<Keyboard>/d"], HintDevice.Keyboard));
        Assert.Equal(string.Empty, ControlLabels.Join(["<Keyboard>/a"], HintDevice.Gamepad));
    }

    private static List<ControlHint> PlacedHints(GameRig game)
    {
        var hints = new List<ControlHint>();
        foreach (var c in game.Runtime.Components)
        {
            if (c is ControlHint hint)
            {
                hints.Add(hint);
            }
        }
        return hints;
    }

    [Fact]
    public void Every_hint_of_level_one_names_bound_controls_for_keys_pad_and_touch()
    {
        using var game = new GameRig("Level 1");
        game.Step(1, "the level starts");
        using var controls = new GameplayControl();
        // A hint lists raw binding paths, so comparing them with this set catches a hint whose
        // control was renamed or unbound.
        var bound = controls.bindings.Select(b => b.Path).ToHashSet();

        var hints = PlacedHints(game);

        Assert.True(hints.Count >= 7, $"{hints.Count} hints");
        foreach (var hint in hints)
        {
            Assert.All(hint.controls, path => Assert.Contains(path, bound));
            foreach (var device in Enum.GetValues<HintDevice>())
            {
                // Each hint needs at least one path for every device; a hint with only keyboard
                // paths would pass the check above and fail here.
                Assert.False(hint.LabelFor(device).Length == 0, $"'{hint.caption}' names nothing for the {device}");
            }
        }
    }

    [Fact]
    public void On_the_way_to_the_gate_each_control_is_taught_in_turn_and_shown_when_first_used()
    {
        using var game = new GameRig("Level 1");
        var panel = game.At<HintPanel>(Hint);
        var shown = new List<string>();
        // Null while the panel is inactive, so a caption left over in a hidden panel doesn't count
        // as shown.
        string? ShownNow() => panel.SceneObject.ActiveInHierarchy ? panel.caption!.Content : null;
        // The hint on screen when the player first did each thing.
        var atFirst = new Dictionary<string, string?>();
        // Records the caption only the first time an action is seen; later frames leave the entry
        // alone, even when another hint is up by then.
        void First(string what, bool now)
        {
            if (now && !atFirst.ContainsKey(what))
            {
                atFirst[what] = ShownNow();
            }
        }
        var airJumps = 0;
        game.EachFrame = () =>
        {
            // Only a change of caption is added. A hint that hides and returns with no other in
            // between stays one entry, whereas one that returns after another would be listed
            // twice and fail the order check.
            if (ShownNow() is { } caption && (shown.Count == 0 || shown[^1] != caption))
            {
                shown.Add(caption);
            }
            var p = game.Player!;
            First("crouch", p.isCrouching);
            // A ground jump is leaving the floor at more than 5 units per second upward, without a
            // wall slide. Here airJumps still holds the previous frame's counter, because it is
            // updated after this check; moving that update up would change which frames qualify.
            First("jump", !p.isGrounded && p.velocity.Y > 5f && airJumps == 0 && !p.isWallSliding);
            First("air jump", p.numberAirJumpCounter > 0);
            airJumps = p.numberAirJumpCounter;
            First("wall slide", p.isWallSliding);
        };

        LevelOneRoute.PlayToTheGate(game);

        Assert.Equal(
            ["MOVE", "HOLD TO CRAWL", "PAUSE", "JUMP", "HOLD JUMP TO JUMP HIGHER", "JUMP AGAIN IN THE AIR", "ON A WALL: JUMP, PRESSING INTO IT"],
            shown);
        Assert.Equal("HOLD TO CRAWL", atFirst["crouch"]);
        Assert.Equal("JUMP", atFirst["jump"]);
        Assert.Equal("JUMP AGAIN IN THE AIR", atFirst["air jump"]);
        Assert.Equal("ON A WALL: JUMP, PRESSING INTO IT", atFirst["wall slide"]);
    }

    [Fact]
    public void The_hint_names_the_key_the_pad_button_or_the_on_screen_control_of_the_last_press()
    {
        using var game = new GameRig("Level 1");
        game.Step(2, "at the start point");
        var key = game.At<Text>(Hint + "/Key/Label");
        Assert.Equal("MOVE", game.At<Text>(Hint + "/Caption").Content);
        Assert.Equal("A D", key.Content);

        // The press changes the text of the same label object, so the reference taken above can be
        // read again after each device.
        game.Key("<Gamepad>/dpad/right");
        Assert.Equal("← →", key.Content);

        // A click while the on-screen controls are shown is play on them.
        game.At<TouchControlPanel>("ControlPanel").Show(true);
        game.Tap(new Vector2(640f, 200f));
        Assert.Equal("<  >", key.Content);

        game.Key("<Keyboard>/a");
        Assert.Equal("A D", key.Content);
        // The cap grows with what it says.
        Assert.True(key.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.SizeDelta.X >= 28f);
    }

    [Fact]
    public void A_hint_shows_only_inside_its_box_and_not_for_a_dead_player()
    {
        using var game = new GameRig("Level 1");
        game.Step(2, "at the start point");
        var panel = game.At(Hint);
        Assert.True(panel.ActiveSelf);

        game.Player!.Transform.Position = new Vector3(50f, 0.1f, 0f);
        game.Step(2, "between the wall and the spike pit, where nothing is taught");
        Assert.False(panel.ActiveSelf);

        game.Player.Transform.Position = new Vector3(40.5f, 0.1f, 0f);
        game.Step(2, "before the wall");
        Assert.True(panel.ActiveSelf);
        // The player still stands where the hint was just showing, so only the death can have
        // hidden it.
        game.Player.isDead = true;
        game.Step(1, "dead");
        Assert.False(panel.ActiveSelf);
    }
}
