/*
 * Sets up a small playable scene for the tests of doors, levers and the inventory, and gives them
 * the moves to play it. The constructor creates the player's rig first, adds the other objects,
 * and then runs the scene until the player can act. A test then puts objects in with Place or
 * Pickup, brings the player to them with WalkRightUntil and works them with Action. Slots and
 * pickups of a kind share one item record, so the amount carried is read from Key or Draught.
 */
using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.input;
using Gloomfall.Game.interactive;
using Gloomfall.Game.sensors;
using Gloomfall.Game.ui;
using Gloomfall.Tests.Game;
using Gloomfall.Tests.Items;

namespace Gloomfall.Tests.Interactive;

/// <summary>
/// The player rig with the input hub, a menu, an inventory of two kinds (a key and a healing
/// draught, one slot each, its panel hidden) and the interaction sensor on the player.
/// </summary>
internal sealed class InteractiveRig : IDisposable
{
    public InteractiveRig()
    {
        // Created ahead of the scene objects, which are made without being handed a runtime.
        Rig = new PlayerRig();
        new SceneObject("Hub").AddComponent<ControllerInput>();
        new SceneObject("MenuManager").AddComponent<MenuManager>();
        var sensor = Rig.PlayerObject.AddComponent<PlayerCheckInteractiveObject>();
        // Has to be the layer that Place gives its objects, or the sensor would not find them.
        sensor.targetLayer = LayerMask.FromLayer(PlayerRig.TriggerLayer);
        var inventory = new SceneObject("Inventory");
        Panel = new SceneObject("Panel");
        // The panel hangs below the object that carries the manager, so hiding the panel leaves
        // the manager active.
        Panel.Transform.SetParent(inventory.Transform, false);
        Key = Item("Crypt Key", hpPlus: 0);
        // The 30 is what a draught adds to the player's health: used at 20, it leaves 50.
        Draught = Item("Draught", hpPlus: 30);
        KeySlot = Slot(Key);
        DraughtSlot = Slot(Draught);
        Manager = inventory.AddComponent<InteractiveItemManager>();
        Manager.holder = Panel;
        Manager.noCorrectSound = Wrong;
        Rig.Settle();
        Rig.Step(120, "past the start of life's protection");
    }

    /// <summary>
    /// Tests count refusals by looking for this clip, so it is one shared instance and differs from
    /// the sound that slots and pickups play.
    /// </summary>
    public static readonly AudioClip Wrong = new("Wrong", 0.2f);

    public PlayerRig Rig { get; }

    public SceneObject Panel { get; }

    public InteractiveItemManager Manager { get; }

    public InteractiveItemID Key { get; }

    public InteractiveItemID Draught { get; }

    public InteractiveItemUI KeySlot { get; }

    public InteractiveItemUI DraughtSlot { get; }

    public PlayerCheckInteractiveObject Sensor => Rig.Player.GetComponent<PlayerCheckInteractiveObject>()!;

    public void Dispose() => Rig.Dispose();

    private static InteractiveItemID Item(string id, int hpPlus)
    {
        // This record is the kind of item, not a thing lying in the level.
        var record = new SceneObject(id).AddComponent<InteractiveItemID>();
        record.ID = id;
        record.hpPlus = hpPlus;
        record.message = id;
        return record;
    }

    private InteractiveItemUI Slot(InteractiveItemID item)
    {
        // Needs Panel to be set already. As a child of it the slot is hidden along with the panel,
        // whatever its own active flag says.
        var obj = new SceneObject(item.ID + " Slot");
        obj.Transform.SetParent(Panel.Transform, false);
        var use = new SceneObject("Use");
        use.Transform.SetParent(obj.Transform, false);
        var slot = obj.AddComponent<InteractiveItemUI>();
        slot.itemID = item;
        slot.useObject = use;
        slot.sound = PickupPlacer.Sound;
        return slot;
    }

    /// <summary>An interactive object of type <typeparamref name="T"/> with a trigger box on the trigger layer, its feet at <paramref name="at"/>.</summary>
    public static T Place<T>(Vector3 at, string name)
        where T : InteractiveObject, new()
    {
        var obj = new SceneObject(name) { Layer = PlayerRig.TriggerLayer };
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Two units high and centred one unit up, the box reaches from the given point to 2 above
        // it. Placed at x 5, it spans 4.7 to 5.3.
        box.Size = new Vector3(0.6f, 2f, 1f);
        box.Center = new Vector3(0f, 1f, 0f);
        return obj.AddComponent<T>();
    }

    /// <summary>A key or draught pickup of <paramref name="item"/>, taken with the action button.</summary>
    public static KeyItem Pickup(Vector3 at, InteractiveItemID item)
    {
        var obj = new SceneObject(item.ID + " Pickup") { Layer = PlayerRig.TriggerLayer };
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.5f, 0.5f, 1f);
        // Half a unit high around 0.5, so the trigger hangs from 0.25 to 0.75 above the given
        // point.
        box.Center = new Vector3(0f, 0.5f, 0f);
        var pickup = obj.AddComponent<KeyItem>();
        pickup.itemID = item;
        pickup.sound = PickupPlacer.Sound;
        return pickup;
    }

    public void WalkRightUntil(Func<bool> there, string what)
    {
        // The key stays down until the condition holds. The eight frames after its release let the
        // player slow down, so he comes to rest a little beyond the spot where it first held.
        Rig.Press("<Keyboard>/d");
        Rig.Until(there, 300, what);
        Rig.Release("<Keyboard>/d");
        Rig.Step(8, "stopped");
    }

    /// <summary>The action button, for one frame.</summary>
    public void Action() => Rig.Key("<Keyboard>/l");
}
