/*
 * Pulls levers and works a switch, and reads what arrives at the target from a Receiver that
 * writes down its calls. A pull flips the lever's state at once and holds the player, and about
 * half a second later the target gets the message named in canEventOn or canEventOff. A switch
 * worked by an item sends its target an Action message and the new state together. The first two
 * tests go through the sensor with a walking player, while the last calls the objects directly.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.interactive;
using Gloomfall.Game.ui;

namespace Gloomfall.Tests.Interactive;

/// <summary>Levers and item-worked switches, found by the interaction sensor and worked with the action button, reach their targets.</summary>
public sealed class LeverTests : IDisposable
{
    private readonly InteractiveRig game = new();

    public void Dispose() => game.Dispose();

    /// <summary>A target that writes down every message and switch it hears, with the frame.</summary>
    private sealed class Receiver : Component, IinteractiveObjectEvent
    {
        /// <summary>
        /// Open and Close also write the frame, so a test can work out how long after the pull the
        /// message came.
        /// </summary>
        public readonly List<string> heard = [];

        public void Open() => heard.Add($"Open {Time.FrameCount}");

        public void Close() => heard.Add($"Close {Time.FrameCount}");

        public void Action() => heard.Add("Action");

        public void SetState(bool state) => heard.Add($"SetState {state}");
    }

    private static Receiver Target() => new SceneObject("Gate").AddComponent<Receiver>();

    [Fact]
    public void A_lever_in_reach_is_shown_and_a_pull_holds_the_player_then_sends_its_on_message_and_the_next_pull_its_off_message()
    {
        var gate = Target();
        var lever = InteractiveRig.Place<LeverAction>(new Vector3(3f, 0f, 0f), "Lever");
        lever.targetObject = gate.SceneObject;
        // Messages are given by name, so these strings have to match the method names in Receiver.
        lever.canEventOn = "Open";
        lever.canEventOff = "Close";
        var hints = new SceneObject("Hints").AddComponent<TutorialActionUI>();
        game.Rig.Step(2);
        Assert.Null(game.Sensor.availableItem);
        Assert.False(hints.availabeInteractiveObject);

        game.WalkRightUntil(() => game.Sensor.availableItem == lever, "the lever in reach");
        Assert.True(hints.availabeInteractiveObject);

        // Pressed and released by hand, not through Action, so that the frame of the pull can be
        // read in between.
        game.Rig.Press("<Keyboard>/l");
        game.Rig.Step(1, "pull");
        var pulledAt = game.Rig.Runtime.Clock.Frame;
        game.Rig.Release("<Keyboard>/l");
        // Held: pressing on does not drive it, it only slows to a stop.
        var speedAtPull = game.Rig.Player.velocity.X;
        game.Rig.Press("<Keyboard>/d");
        game.Rig.Step(20, "pressing on while held");
        Assert.True(game.Rig.Player.forcePlayerStanding);
        // Speed is compared and not position, because a held player still slides on a little. With
        // D down, a player who was not held would keep his speed.
        Assert.True(game.Rig.Player.velocity.X < speedAtPull / 2f, $"{game.Rig.Player.velocity.X} against {speedAtPull} at the pull");
        Assert.True(lever.state);
        // Twenty frames after the pull the state has changed but the message is not due yet.
        Assert.Empty(gate.heard);
        game.Rig.Step(15, "the lever's half second");
        game.Rig.Release("<Keyboard>/d");

        var open = Assert.Single(gate.heard);
        // The text is a word and a number, such as 'Open 152', so the second part is the frame of
        // sending. Half a second is 30 frames at 60 a second, with one frame allowed either way.
        var sentAt = long.Parse(open.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(sentAt - pulledAt, 29, 31);

        game.Rig.Step(10);
        game.Rig.Press("<Keyboard>/a");
        // The sensor reaches ahead of the player, so he has to face left and come back until it
        // has the lever again.
        game.Rig.Until(() => game.Sensor.availableItem == lever, 120, "back to the lever");
        game.Rig.Release("<Keyboard>/a");
        game.Action();
        game.Rig.Step(40, "the second pull's half second");
        Assert.False(lever.state);
        // Two entries after two pulls: neither message was sent twice.
        Assert.Equal(2, gate.heard.Count);
        Assert.StartsWith("Close", gate.heard[1]);
    }

    [Fact]
    public void An_object_behind_the_player_is_never_in_reach()
    {
        var lever = InteractiveRig.Place<LeverAction>(new Vector3(-1f, 0f, 0f), "Lever");
        lever.targetObject = Target().SceneObject;
        // Both directions send the same message, since this test never pulls the lever.
        lever.canEventOn = lever.canEventOff = "Action";
        game.Rig.Step(5);

        Assert.True(game.Rig.Player.isFacingRight);
        Assert.Null(game.Sensor.availableItem);
        // One frame of A turns the player round. The lever one unit away is then in front of him
        // and comes into reach.
        game.Rig.Key("<Keyboard>/a");
        game.Rig.Until(() => game.Sensor.availableItem == lever, 30, "turned round to the lever");
    }

    [Fact]
    public void A_lever_with_no_target_says_so_and_a_switch_flips_its_target_through_its_message_and_its_switch_input()
    {
        var lever = InteractiveRig.Place<LeverAction>(new Vector3(3f, 0f, 0f), "Lone Lever");
        // Two errors are expected from the one pull, the lever's own and one about the empty
        // field, so both are allowed beforehand.
        game.Rig.AllowError(LeverAction.NoTarget);
        game.Rig.AllowError("LeverAction.targetObject: names no object");
        lever.Interactive();
        game.Rig.Step(40, "the pull");
        // The entry has to name the object as well, so that one lever among many can be found in a
        // level.
        Assert.Contains(game.Rig.Runtime.Log.Entries, e => e.Message.Contains(LeverAction.NoTarget, StringComparison.Ordinal) && e.Message.Contains("Lone Lever", StringComparison.Ordinal));

        var platform = Target();
        var on = new SceneObject("Lit");
        var off = new SceneObject("Dark");
        var switchObj = InteractiveRig.Place<ActivationObject>(new Vector3(5f, 0f, 0f), "Switch");
        switchObj.targetObject = platform.SceneObject;
        switchObj.itemCanWorkWith = game.Key;
        switchObj.objectOn = on;
        switchObj.objectOff = off;
        // Lets the second call below flip the switch back.
        switchObj.useOneTime = false;
        game.Rig.Step(2);
        // Before its first use the switch has already set its two objects to match the off state.
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);

        switchObj.ActivedByItem();
        switchObj.ActivedByItem();

        // Each call gives a message and then the new state, True and then False, so the two
        // objects end as they began.
        Assert.Equal(["Action", "SetState True", "Action", "SetState False"], platform.heard);
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
    }
}
