/*
 * Exercises the sensor by placing small coin pickups at offsets from the player and reading two
 * results: the sensor's availableItem and the flag on the hint component. The constructor creates
 * the input and hint components before the rig settles, so both exist when a test begins. Most
 * tests let a step run the search and then press the action key; the box test calls CheckItem
 * itself. Taking is judged by the saved coins or by the pickup being destroyed.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.input;
using Gloomfall.Game.items;
using Gloomfall.Game.progress;
using Gloomfall.Game.sensors;
using Gloomfall.Game.ui;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Items;

/// <summary>The pickup sensor: its box in front of the player, what it finds there and the action button that takes it.</summary>
public sealed class PlayerCheckCollectItemTests : IDisposable
{
    private const string ActionKey = "<Keyboard>/l";

    private readonly PlayerRig rig = new();
    private readonly TutorialActionUI hints;

    public PlayerCheckCollectItemTests()
    {
        new SceneObject("Hub").AddComponent<ControllerInput>();
        hints = new SceneObject("Hints").AddComponent<TutorialActionUI>();
        rig.Settle();
    }

    public void Dispose() => rig.Dispose();

    private PlayerCheckCollectItem Sensor => rig.Player.GetComponent<PlayerCheckCollectItem>()!;

    /// <summary>
    /// The box is only 0.1 wide, so the offset nearly decides alone whether the sensor reaches it:
    /// at 0.9 ahead it covers 0.85 to 0.95, inside the reach of 1, while at 1.2 its near edge is
    /// 1.15, outside.
    /// </summary>
    private CoinItem Coins(Vector3 offset, int amount = 1, int layer = PlayerRig.TriggerLayer)
    {
        var coins = PickupPlacer.Place<CoinItem>(rig.Position + offset, size: 0.1f, layer: layer);
        coins.amount = amount;
        return coins;
    }

    /// <summary>
    /// Turns the mesh directly, without walking, so the player's position and the offsets measured
    /// from it hold. The player's isFacingRight agrees after the next step.
    /// </summary>
    private void Face(bool right) =>
        rig.Player.character_Mesh!.LocalRotation = MathUtil.Euler(0f, right ? 90f : -90f, 0f);

    // Offsets of a small pickup from the player's feet, facing right: the box reaches 1 ahead,
    // from 0.3 below the feet to 1.7 above them.
    [Theory]
    [InlineData(0.5f, 0.7f, true)]
    [InlineData(0.9f, 1.55f, true)]
    [InlineData(0.5f, -0.15f, true)]
    [InlineData(1.2f, 0.7f, false)]
    [InlineData(-0.4f, 0.7f, false)]
    [InlineData(0.5f, 1.9f, false)]
    [InlineData(0.5f, -0.5f, false)]
    public void The_box_starts_at_the_player_and_reaches_ahead_on_the_side_it_faces(float ahead, float up, bool inside)
    {
        // Both sides use the same offsets mirrored in x, so one row of data tests the box facing
        // right and facing left.
        foreach (var right in new[] { true, false })
        {
            var coins = Coins(new Vector3(right ? ahead : -ahead, up, 0f));
            Face(right);
            rig.Step();
            Assert.Equal(right, rig.Player.isFacingRight);

            Sensor.CheckItem();

            Assert.Same(inside ? coins : null, Sensor.availableItem);
            Assert.Equal(inside, hints.availabeCollectItem);
            // Removed before the other side is tried. With an offset of -0.4, the coins left from
            // the right-hand pass would lie ahead once the player faces left, and would be found.
            SceneObject.Destroy(coins.SceneObject);
            rig.Step(2);
        }
    }

    [Theory]
    [InlineData(ActionKey)]
    [InlineData("<Gamepad>/buttonEast")]
    public void The_action_button_takes_what_is_in_the_box_and_nothing_else(string button)
    {
        var coinsBefore = GlobalValue.SavedCoins;
        // Pressed first with an empty box, so the gain of 7 further down can only come from the
        // coins placed in between.
        rig.Key(button);
        rig.Step(2, "the button pressed with nothing in front");
        Assert.Equal(coinsBefore, GlobalValue.SavedCoins);

        var coins = Coins(new Vector3(0.6f, 1f, 0f), amount: 7);
        rig.Step();
        Assert.Same(coins, Sensor.availableItem);
        Assert.True(hints.availabeCollectItem);

        rig.Key(button);
        rig.Step(2, "taken");

        Assert.Equal(coinsBefore + 7, GlobalValue.SavedCoins);
        Assert.True(coins.SceneObject.IsDestroyed);
        Assert.Null(Sensor.availableItem);
        Assert.False(hints.availabeCollectItem);
    }

    [Fact]
    public void With_two_pickups_in_the_box_the_one_found_last_is_taken_and_the_other_is_found_next()
    {
        var near = Coins(new Vector3(0.3f, 1f, 0f), amount: 1);
        var far = Coins(new Vector3(0.8f, 0.5f, 0f), amount: 10);
        rig.Step();
        var first = Sensor.availableItem;
        // Asked before anything is taken, while the physics world still holds both pickups. The
        // expected one comes from the query and not from distance, so the test doesn't depend on
        // which of the two is reported last.
        Assert.Same(LastReported(), first);

        rig.Key(ActionKey);
        rig.Step(2, "the first taken");

        var other = first == near ? far : near;
        Assert.True(first!.SceneObject.IsDestroyed);
        Assert.False(other.SceneObject.IsDestroyed);
        Assert.Same(other, Sensor.availableItem);
        Assert.True(hints.availabeCollectItem);
    }

    // The pickup the physics world reports last in the sensor's box, facing right.
    private CollectableItem? LastReported()
    {
        var found = new Collider[8];
        // Centre and half extents give the sensor's box: x from 0 to 1 ahead, y from 0.7 - 1 =
        // -0.3 to 0.7 + 1 = 1.7 about the feet.
        var center = rig.Position + new Vector3(0.5f, 0.7f, 0f);
        var count = Physics.OverlapBoxNonAlloc(center, new Vector3(0.5f, 1f, 0.5f), found, Quaternion.Identity, LayerMask.FromLayer(PlayerRig.TriggerLayer));
        CollectableItem? last = null;
        for (var i = 0; i < count; i++)
        {
            // A collider without a CollectableItem keeps the previous find instead of clearing it,
            // so the result is the last pickup and not merely the last collider.
            last = found[i].SceneObject.GetComponent<CollectableItem>() ?? last;
        }
        return last;
    }

    [Fact]
    public void A_pickup_on_a_layer_the_sensor_does_not_search_is_never_found()
    {
        var coinsBefore = GlobalValue.SavedCoins;
        // Placed well within the box's reach, so that the layer alone can keep it from being
        // found.
        var coins = Coins(new Vector3(0.6f, 1f, 0f), amount: 3, layer: PlayerRig.GroundLayer);
        // Something on the searched layer that is no pickup is not one either.
        rig.Trigger("Checkpoint", rig.Position + new Vector3(0.5f, 1f, 0f), new Vector3(0.5f, 0.5f, 1f), SceneObject.Untagged);
        rig.Step();

        Assert.Null(Sensor.availableItem);
        Assert.False(hints.availabeCollectItem);
        rig.Key(ActionKey);
        rig.Step(2);
        Assert.False(coins.SceneObject.IsDestroyed);
        Assert.Equal(coinsBefore, GlobalValue.SavedCoins);
    }

    [Fact]
    public void A_pickup_behind_the_player_is_found_as_soon_as_the_player_turns_to_it()
    {
        var coins = Coins(new Vector3(-0.6f, 1f, 0f));
        rig.Step(10);
        Assert.Null(Sensor.availableItem);

        // Found only once the player faces it: never while still facing away.
        rig.Press("<Keyboard>/a");
        rig.Until(() => Sensor.availableItem is not null, 60, "found while turning left");
        // Until stops at the first step with a find, so this reads the facing at that very moment.
        Assert.False(rig.Player.isFacingRight);
        Assert.Same(coins, Sensor.availableItem);
    }

    [Fact]
    public void A_switched_off_sensor_does_not_answer_the_action_button()
    {
        var coins = Coins(new Vector3(0.6f, 1f, 0f));
        rig.Step();
        // Switched off only after a step with the coins in front, so the button is ignored even
        // though there was something to take.
        Sensor.Enabled = false;

        rig.Key(ActionKey);
        rig.Step(2, "pressed while off");
        Assert.False(coins.SceneObject.IsDestroyed);

        // Same coins, same place, same key: the switch is the only difference between the two
        // presses.
        Sensor.Enabled = true;
        rig.Key(ActionKey);
        rig.Step(2, "pressed while on");
        Assert.True(coins.SceneObject.IsDestroyed);
    }
}
