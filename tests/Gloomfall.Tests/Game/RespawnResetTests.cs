/*
 * Kills and revives a simulated player and checks how scene objects come back. The tests place
 * objects in a PlayerRig, play until those objects have changed, and then call Reborn. The crate
 * and the trigger return as new instances under the same name, so they are looked up again through
 * PlayerRig.Live, while the spike is the same instance before and after.
 */
using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.world;

namespace Gloomfall.Tests.Game;

/// <summary>What a rebirth puts back: reset objects, one-shot triggers and pop-ups.</summary>
public sealed class RespawnResetTests
{
    /// <summary>
    /// GameOver must come before Continue. The eight frames afterwards let the rebirth finish
    /// before a test looks at the scene.
    /// </summary>
    private static void Reborn(PlayerRig rig)
    {
        rig.Manager.GameOver();
        rig.Manager.Continue();
        rig.Step(8);
    }

    [Fact]
    public void A_reset_object_is_replaced_by_a_copy_in_its_start_state_and_the_copy_resets_again()
    {
        using var rig = new PlayerRig().Settle();
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(5f, 3f, 0f);
        crate.AddComponent<ResetObjectOnPlayerDead>();
        // The crate is placed before its component is added and one frame runs before it moves, so
        // (5, 3, 0) is its start state whether the component takes it on waking or on starting.
        rig.Step();
        crate.Transform.Position = new Vector3(9f, 0f, 0f);

        Reborn(rig);

        Assert.True(crate.IsDestroyed);
        var fresh = Assert.Single(PlayerRig.Live("Crate"));
        Assert.Equal(new Vector3(5f, 3f, 0f), fresh.Transform.Position);
        // Moving the copy away gives the second rebirth something to undo; left in place, it would
        // pass the last position check without being reset.
        fresh.Transform.Position = Vector3.Zero;

        Reborn(rig);

        Assert.True(fresh.IsDestroyed);
        Assert.Equal(new Vector3(5f, 3f, 0f), Assert.Single(PlayerRig.Live("Crate")).Transform.Position);
    }

    [Fact]
    public void A_one_shot_trigger_shows_its_targets_for_the_player_only_once_per_life()
    {
        using var rig = new PlayerRig().Settle();
        var door = new SceneObject("Door");
        door.Transform.Position = new Vector3(8f, 1f, 0f);
        var trigger = rig.Trigger("Alarm", new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 2f), "Untagged");
        // As a level file does: the fields are set before the component wakes.
        trigger.SetActive(false);
        trigger.AddComponent<ObjectActiveTriggerHelper>().target = [door];
        trigger.SetActive(true);
        // Waking hides the door and makes it a child of the trigger without moving it in the
        // world. Being a child is what lets a copy of the trigger bring its own door along.
        Assert.False(door.ActiveSelf);
        Assert.Same(trigger.Transform, door.Transform.Parent);
        Assert.Equal(new Vector3(8f, 1f, 0f), door.Transform.Position);

        // A loose box falling through the volume is not the player.
        var box = new SceneObject("Box");
        // The box starts straight above the trigger. A second of free fall covers about 4.9 units,
        // enough to bring it from height 4 down into the volume.
        box.Transform.Position = new Vector3(3f, 4f, 0f);
        box.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        box.AddComponent<Rigidbody>();
        rig.Step(60);
        Assert.False(door.ActiveSelf);

        rig.Player.MoveRight();
        rig.Until(() => door.ActiveSelf, 120, "the player set the trigger off");
        rig.Until(() => rig.Position.X > 5f, 120, "walked on");

        Reborn(rig);
        var armed = Assert.Single(PlayerRig.Live("Alarm"));
        Assert.NotSame(trigger, armed);
        // The door variable still refers to the old trigger's target, so the new one has to be
        // found under the new trigger.
        var hiddenDoor = armed.Transform.Find("Door")!.SceneObject;
        Assert.False(hiddenDoor.ActiveSelf);

        // Going left past x = 0 first takes the player clear of the volume at x = 3, so the walk
        // right enters it afresh.
        rig.Player.MoveLeft();
        rig.Until(() => rig.Position.X < 0f, 240, "walked back");
        rig.Player.MoveRight();
        rig.Until(() => hiddenDoor.ActiveSelf, 240, "the re-armed trigger fired again");
    }

    [Fact]
    public void A_pop_up_rises_when_the_player_comes_near_and_hides_again_at_a_rebirth()
    {
        using var rig = new PlayerRig();
        var effects = rig.Sounds();
        var sound = new AudioClip("rise", 0.3f);
        var spike = new SceneObject("Spike");
        spike.Transform.Position = new Vector3(5f, 0f, 0f);
        var show = spike.AddComponent<ShowUpHelper>();
        show.showupSound = sound;
        var still = new SceneObject("Still");
        still.Transform.Position = new Vector3(4f, 0f, 0f);
        still.AddComponent<ShowUpHelper>().use = false;
        rig.Settle();
        // The spike hides one unit below where it was placed.
        Assert.Equal(new Vector3(5f, -1f, 0f), spike.Transform.Position);

        rig.Player.MoveRight();
        rig.Until(() => spike.Transform.Position.Y > -1f, 120, "the spike started rising");
        // Set off at 3 units from where it hides; it starts moving a frame later.
        var hidden = new Vector2(5f, -1f) - new Vector2(rig.Position.X, rig.Position.Y);
        // The distance is taken from the hidden point (5, -1). For a player at height 0, 3 units
        // away means x = 5 - sqrt(9 - 1), about 2.17.
        Assert.InRange(hidden.Length(), 2.75f, 3f);
        Assert.Equal([sound], [.. effects.History.Select(s => s.Clip)]);
        rig.Step(5);
        Assert.Equal(new Vector3(5f, 0f, 0f), spike.Transform.Position);
        Assert.Equal(new Vector3(4f, 0f, 0f), still.Transform.Position);
        // With use switched off the component removes itself and the object stays where it was
        // placed.
        Assert.Null(still.GetComponent<ShowUpHelper>());

        // Killed beside it: the dead body does not set it off again after the rebirth.
        rig.Player.Die(false);
        Reborn(rig);
        Assert.Equal(new Vector3(5f, -1f, 0f), spike.Transform.Position);
        rig.Step(30);
        Assert.Equal(new Vector3(5f, -1f, 0f), spike.Transform.Position);
    }
}
