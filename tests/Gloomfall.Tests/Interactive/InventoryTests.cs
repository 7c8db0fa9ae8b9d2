/*
 * Collects keys and draughts, uses them from their slots and checks what becomes of the item, the
 * door, the player's health and the clock. An item is spent through its slot, and what that does
 * depends on the manager's availableObj: the door that asked for a key, or null when the player
 * opened the inventory himself. While the inventory is open Time.TimeScale is 0, and closing it
 * brings the earlier scale back. A refused item plays the wrong sound and keeps its amount.
 */
using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.interactive;
using Gloomfall.Game.sensors;
using Gloomfall.Tests.Items;

namespace Gloomfall.Tests.Interactive;

/// <summary>Keys and draughts go into the inventory; a locked door asks for its key through it, and healing is used from it.</summary>
public sealed class InventoryTests : IDisposable
{
    private readonly InteractiveRig game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Counts over the whole history, so the number grows through a test and does not start again
    /// for each step.
    /// </summary>
    private int WrongSounds(AudioSource effects) => effects.History.Count(s => s.Clip == InteractiveRig.Wrong);

    [Fact]
    public void A_locked_door_pauses_the_game_for_its_key_refuses_anything_else_and_opens_with_its_key_which_is_used_up()
    {
        var effects = game.Rig.Sounds();
        // The key the level gives, further on: the door's key is one its level holds.
        InteractiveRig.Pickup(new Vector3(40f, 0f, 0f), game.Key);
        var door = InteractiveRig.Place<TheDoor>(new Vector3(5f, 0f, 0f), "Door");
        door.itemCanWorkWith = game.Key;
        var draught = InteractiveRig.Pickup(new Vector3(1.5f, 0f, 0f), game.Draught);
        game.Rig.Step(2);
        // ActiveSelf is the object's own flag, so this shows that an empty slot is switched off
        // itself and not merely hidden by the closed panel.
        Assert.False(game.KeySlot.SceneObject.ActiveSelf);
        Assert.False(game.Panel.ActiveSelf);

        // The draught on the way, taken with the action button, is the only thing carried.
        game.WalkRightUntil(() => game.Rig.Player.GetComponent<PlayerCheckCollectItem>()!.availableItem == draught, "the draught in reach");
        // The same button serves two sensors: here the one for collectable items has found the
        // draught, and further on the interaction sensor finds the door.
        game.Action();
        Assert.Equal(1, game.Draught.amount);
        Assert.True(game.DraughtSlot.SceneObject.ActiveSelf);

        game.WalkRightUntil(() => game.Sensor.availableItem == door, "at the door");
        game.Action();
        // The door does not open yet. It has the inventory opened and leaves itself in
        // availableObj, which is what the next item used is tried against.
        Assert.True(game.Manager.isOpenning);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(door, game.Manager.availableObj);
        var x = game.Rig.Position.X;
        game.Rig.Press("<Keyboard>/d");
        game.Rig.Step(30, "pressing on while the inventory is open");
        game.Rig.Release("<Keyboard>/d");
        // Compared exactly: with the scale at 0, thirty frames of pressing on must not move the
        // player at all.
        Assert.Equal(x, game.Rig.Position.X);

        // The draught is not the key: a wrong sound, nothing spent, the door still shut.
        game.DraughtSlot.Active();
        game.DraughtSlot.Use();
        Assert.Equal(1, WrongSounds(effects));
        Assert.Equal(1, game.Draught.amount);
        Assert.False(door.isOpen);
        Assert.True(door.SceneObject.GetComponent<Collider>()!.Enabled);

        var key = InteractiveRig.Pickup(game.Rig.Position, game.Key);
        key.Collect();
        // The second call on the same pickup must add nothing, so the amount below is 1 and not 2.
        key.Collect();
        Assert.Equal(1, game.Key.amount);
        // The right key does it all in this one call: the door opens and loses its collider, the
        // key is spent, its slot goes, and the inventory closes and lets time run again.
        game.KeySlot.Use();

        Assert.True(door.isOpen);
        Assert.False(door.SceneObject.GetComponent<Collider>()!.Enabled);
        Assert.Equal(0, game.Key.amount);
        Assert.False(game.KeySlot.SceneObject.ActiveSelf);
        Assert.False(game.Manager.isOpenning);
        Assert.Equal(1f, Time.TimeScale);
        // The sensor searches as frames run, so it needs some before it lets go of the opened
        // door.
        game.Rig.Step(3);
        Assert.Null(game.Sensor.availableItem);

        // A new key of the kind shows its slot again.
        InteractiveRig.Pickup(game.Rig.Position, game.Key).Collect();
        Assert.True(game.KeySlot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_option_action_opens_and_closes_the_inventory_pausing_and_resuming_and_a_key_there_only_sounds_wrong()
    {
        var effects = game.Rig.Sounds();
        InteractiveRig.Pickup(Vector3.Zero, game.Key).Collect();

        game.Rig.Key("<Keyboard>/backquote");
        Assert.True(game.Manager.isOpenning);
        Assert.Equal(0f, Time.TimeScale);
        // No object is waiting for an item, which is why the key is refused just below although
        // the player does carry it.
        Assert.Null(game.Manager.availableObj);

        game.KeySlot.Use();
        Assert.Equal(1, WrongSounds(effects));
        Assert.Equal(1, game.Key.amount);
        Assert.True(game.Manager.isOpenning);

        // A second opening while open keeps the scale from before the first.
        game.Manager.OpenInventory();
        // Had the second opening stored the scale of that moment, it would have stored 0, and
        // closing here would leave the game paused.
        game.Rig.Key("<Keyboard>/backquote");
        Assert.False(game.Manager.isOpenning);
        Assert.Equal(1f, Time.TimeScale);
        var frame = game.Rig.Runtime.Clock.GameTime;
        game.Rig.Step(5, "playing again");
        // The scale alone could be right while the clock stood still, so game time has to move as
        // well.
        Assert.True(game.Rig.Runtime.Clock.GameTime > frame);
    }

    [Fact]
    public void A_draught_heals_from_the_inventory_up_to_full_health_and_is_not_spent_at_full_health()
    {
        var effects = game.Rig.Sounds();
        InteractiveRig.Pickup(Vector3.Zero, game.Draught).Collect();
        InteractiveRig.Pickup(Vector3.Zero, game.Draught).Collect();
        var player = game.Rig.Player;

        game.Manager.ShowTheInventory();
        game.DraughtSlot.Use();
        // At full health the draught is refused like a wrong item, and both stay in the inventory.
        Assert.Equal(1, WrongSounds(effects));
        Assert.Equal(2, game.Draught.amount);

        // With 10 missing and 30 on offer, health must stop at the maximum and not go 20 over. The
        // draught is spent in full all the same, and the inventory stays open, unlike after the
        // key at the door.
        player.healthRemains = player.maxHealth - 10;
        game.DraughtSlot.Use();
        Assert.Equal(player.maxHealth, player.healthRemains);
        Assert.Equal(1, game.Draught.amount);
        Assert.True(game.Manager.isOpenning);

        // Low enough for the whole draught to count: 20 and 30 make 50. It is the last one, so its
        // slot goes too.
        player.healthRemains = 20;
        game.DraughtSlot.Use();
        Assert.Equal(50, player.healthRemains);
        Assert.Equal(0, game.Draught.amount);
        Assert.False(game.DraughtSlot.SceneObject.ActiveSelf);
        Assert.Equal(PickupPlacer.Sound, effects.History[^1].Clip);
    }
}
