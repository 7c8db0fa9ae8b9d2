/*
 * Puts a mine, a swinging hammer or a rolling stone in the player's world and lets real collisions
 * decide who is hurt. The constructor readies the player before each test, the Mine and Stone
 * helpers build the traps, and WalkRightPast or direct key presses bring the player to them.
 * Results are read from the player's health and from the hits that each dummy enemy records.
 * Positions matter throughout, since a test holds only while its targets stand inside or outside a
 * trap's reach as laid out.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.input;
using Gloomfall.Game.traps;
using Gloomfall.Tests.Game;
using Gloomfall.Tests.Items;

namespace Gloomfall.Tests.Traps;

/// <summary>The mine, the hammer and the rolling stone, each met by the player and by an enemy's body through real colliders.</summary>
public sealed class TrapHitTests : IDisposable
{
    private readonly PlayerRig rig = new();

    public TrapHitTests()
    {
        new SceneObject("Hub").AddComponent<ControllerInput>();
        rig.Settle();
        // Two seconds at 60 frames each, without which the player's early protection could swallow
        // the damage that the tests count.
        rig.Step(120, "past the start of life's protection");
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Holds the right key until the player's x is beyond the given one, for at most 300 frames,
    /// then lets go so that no walking carries over into the next step.
    /// </summary>
    private void WalkRightPast(float x, string what)
    {
        rig.Press("<Keyboard>/d");
        rig.Until(() => rig.Position.X > x, 300, what);
        rig.Release("<Keyboard>/d");
    }

    private static ContactMineBomb Mine(Vector3 at, int damage, float radius)
    {
        var obj = new SceneObject("Mine") { Layer = PlayerRig.TriggerLayer };
        // Half of the box's 0.3 height, so the trigger lies on the floor at y = 0 where the
        // player's feet pass through it.
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.6f, 0.3f, 1f);
        var mine = obj.AddComponent<ContactMineBomb>();
        mine.makeDamage = damage;
        mine.radius = radius;
        // The blast reaches only these layers, so the player and the dummies must both be in the
        // mask for either to be hurt.
        mine.collisionLayer = TrapPlacer.PlayerAndEnemies;
        mine.soundDestroy = PickupPlacer.Sound;
        mine.DestroyFX = [PickupPlacer.Effect()];
        return mine;
    }

    [Fact]
    public void Stepping_on_a_mine_blows_it_once_hurting_what_is_in_reach_and_leaving_its_effect_and_sound()
    {
        var effects = rig.Sounds();
        var near = TrapPlacer.Dummy(new Vector3(5.5f, 0f, 0f), "Near");
        var far = TrapPlacer.Dummy(new Vector3(9f, 0f, 0f), "Far");
        // With a radius of 3 about x = 4, the near dummy at 5.5 is 1.5 away and is hit, while the
        // far one at 9 is 5 away and is spared.
        var mine = Mine(new Vector3(4f, 0.15f, 0f), damage: 30, radius: 3f);
        var health = rig.Player.healthRemains;

        // The trigger spans x = 3.7 to 4.3, so stopping beyond 4.5 means the player has crossed
        // it.
        WalkRightPast(4.5f, "over the mine");
        rig.Step(2, "the mine is gone");

        Assert.True(mine.SceneObject.IsDestroyed);
        Assert.Equal(health - 30, rig.Player.healthRemains);
        var hit = Assert.Single(near.Hits);
        Assert.Equal(30, hit.Damage);
        Assert.Equal(mine.SceneObject, hit.Instigator);
        Assert.Empty(far.Hits);
        Assert.Equal(1, PickupPlacer.Played(effects));
        Assert.Single(PlayerRig.Live("Sparkle"));

        // A second touch, as the capsule may make in the frame before removal, does nothing more.
        mine.OnContactPlayer();
        Assert.Single(near.Hits);
    }

    [Fact]
    public void A_mine_with_nothing_in_reach_still_goes_off_and_is_gone()
    {
        var effects = rig.Sounds();
        // Far from the player and with no dummies made, so the blast finds nobody; the contact is
        // called directly because nobody walks there.
        var mine = Mine(new Vector3(30f, 0.15f, 0f), damage: 30, radius: 3f);

        mine.OnContactPlayer();
        rig.Step(1, "the blast");

        Assert.True(mine.SceneObject.IsDestroyed);
        Assert.Equal(1, PickupPlacer.Played(effects));
    }

    [Fact]
    public void A_swinging_hammer_strikes_the_player_and_an_enemy_dead_pushed_away_from_it_each_time_they_enter()
    {
        var dummy = TrapPlacer.Dummy(new Vector3(8f, 0f, 0f));
        // A head on a pendulum that sweeps through the dummy, low across the floor.
        var pivot = new SceneObject("Hammer");
        pivot.Transform.Position = new Vector3(8f, 4f, 0f);
        pivot.AddComponent<PendulumSwing>().period = 2f;
        var head = new SceneObject("Head") { Layer = PlayerRig.TriggerLayer };
        head.Transform.SetParent(pivot.Transform, false);
        // Hanging 3.2 below a pivot at height 4 puts the head's centre at 0.8 at the lowest point,
        // level with the body of a dummy 1.8 tall.
        head.Transform.LocalPosition = new Vector3(0f, -3.2f, 0f);
        var volume = head.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(0.8f, 0.8f, 1f);
        head.AddComponent<HammerObstacle>();

        // A period of 2 seconds is 120 frames, so 250 frames hold two full periods with two passes
        // each, which gives the four strikes expected below.
        rig.Step(250, "two swings and more");

        // Entering at each pass through the bottom: twice a swing there and back.
        Assert.True(dummy.Hits.Count >= 4, $"{dummy.Hits.Count} strikes");
        Assert.All(dummy.Hits, h => Assert.Equal(HammerObstacle.StrikeDamage, h.Damage));
        // The push direction must have length 1, to three decimals, so that it carries no strength
        // of its own.
        Assert.All(dummy.Hits, h => Assert.Equal(1f, h.Direction.Length(), 3));

        rig.Press("<Keyboard>/d");
        rig.Until(() => rig.Player.isDead, 300, "walking under the hammer, struck down");
    }

    [Fact]
    public void A_hammer_with_a_wake_distance_is_held_up_until_the_player_comes_that_near_and_then_swings_on()
    {
        var pivot = new SceneObject("Hammer");
        pivot.Transform.Position = new Vector3(12f, 4f, 0f);
        var swing = pivot.AddComponent<PendulumSwing>();
        swing.amplitude = 50f;
        swing.period = 2f;
        // A quarter of the cycle puts the hammer at the end of its swing, which is why the angle
        // while it is held equals the amplitude of 50.
        swing.phase = 0.25f;
        swing.wakeDistance = 5f;
        rig.Step(60, "the player far off");
        Assert.False(swing.IsSwinging);
        Assert.Equal(50f, swing.Angle, 3);

        // The pivot is at x = 12, so a wake distance of 5 is met at x = 7; at 7.1 the player is
        // 4.9 away.
        WalkRightPast(7.1f, "within five of the hammer");
        rig.Step(1);
        Assert.True(swing.IsSwinging);
        rig.Press("<Keyboard>/a");
        // Below x = 3 the player is more than 9 away, well outside the wake distance, so a hammer
        // still moving shows that waking is not undone by leaving.
        rig.Until(() => rig.Position.X < 3f, 300, "back out of reach");
        rig.Release("<Keyboard>/a");
        var angle = swing.Angle;
        rig.Step(10, "it swings on");
        Assert.NotEqual(angle, swing.Angle);
    }

    /// <summary>
    /// Builds a stone of radius 0.5 and returns its body too, so a test can set it rolling by
    /// giving it a velocity. Placed at y = 0.5 it touches the floor and has no fall to add speed.
    /// </summary>
    private static (SceneObject Stone, Rigidbody Body) Stone(Vector3 at, int damage)
    {
        var obj = new SceneObject("Stone") { Layer = PlayerRig.GroundLayer };
        obj.Transform.Position = at;
        obj.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = 20f;
        var stone = obj.AddComponent<RollingStoneObstacle>();
        stone.dealDamage = damage;
        stone.contactLayers = TrapPlacer.PlayerAndEnemies;
        return (obj, body);
    }

    [Fact]
    public void A_stone_rolling_into_the_player_or_an_enemy_hurts_them_and_one_at_rest_does_not()
    {
        var dummy = TrapPlacer.Dummy(new Vector3(12f, 0f, 0f));
        var (_, rolling) = Stone(new Vector3(9f, 0.5f, 0f), damage: 40);
        rolling.Velocity = new Vector3(6f, 0f, 0f);
        rig.Step(60, "the stone reaches the enemy");
        // The stone has about 2.1 units to cover at 6 a second, so it arrives well within the 60
        // frames, and the contact that follows must add no second hit.
        Assert.Equal(40, Assert.Single(dummy.Hits).Damage);

        var (_, resting) = Stone(new Vector3(rig.Position.X + 1.2f, 0.5f, 0f), damage: 40);
        var health = rig.Player.healthRemains;
        rig.Step(30, "the second stone settles beside the player");
        rig.Press("<Keyboard>/d");
        rig.Step(40, "the player walks into the resting stone");
        rig.Release("<Keyboard>/d");
        Assert.Equal(health, rig.Player.healthRemains);
        // Checked after the walk, as it shows that the player's push never left the stone rolling
        // fast, so the unchanged health really is the case of a stone at rest.
        Assert.True(resting.Velocity.Length() <= 1f);

        var (_, thrown) = Stone(rig.Position + new Vector3(-4f, 0.5f, 0f), damage: 40);
        thrown.Velocity = new Vector3(8f, 0f, 0f);
        rig.Step(60, "a stone rolls into the player from behind");
        Assert.Equal(health - 40, rig.Player.healthRemains);
    }

    [Fact]
    public void Walking_into_a_stone_that_rolls_at_the_player_hurts_once_for_the_meeting()
    {
        var (_, oncoming) = Stone(rig.Position + new Vector3(7f, 0.5f, 0f), damage: 40);
        oncoming.Velocity = new Vector3(-3f, 0f, 0f);
        var health = rig.Player.healthRemains;

        rig.Press("<Keyboard>/d");
        rig.Until(() => rig.Player.healthRemains < health, 120, "the player walks into the oncoming stone");
        // Half a second of continued pressing gives a repeated contact the chance to hurt again;
        // the health must still be down by 40 and not 80.
        rig.Step(30, "pressing on against it");
        rig.Release("<Keyboard>/d");

        Assert.Equal(health - 40, rig.Player.healthRemains);
    }
}
