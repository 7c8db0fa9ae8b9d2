/*
 * Drops and throws grenades in a small physics scene and checks when the fuse is lit and whom the
 * blast hurts. Make builds a grenade with its layers and fuse, one step lets it start, and Init
 * then arms it with damage and radius. Tests that throw it set the velocity after Init, so their
 * own throw is the one that counts. IsBlowingUp shows a lit fuse and IsDestroyed the finished
 * blast, and the frames between the two measure the fuse.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.combat;
using Gloomfall.Tests.PhysicsTests;

namespace Gloomfall.Tests.Combat;

/// <summary>
/// The grenade on real colliders: it passes through what it meets on the way up, lights its fuse
/// on the floor once below its throw height, and its blast takes the full damage from every
/// damageable collider in its radius and nothing from one outside it.
/// </summary>
public sealed class GrenadeTests : IDisposable
{
    private const int Ground = 8;
    private const int Wall = 9;

    private readonly PhysicsScene scene = new();

    public GrenadeTests()
    {
        PhysicsScene.Floor(layer: Ground);
    }

    public void Dispose() => scene.Dispose();

    private static Grenade Make(Vector3 at, float fuse = 0.7f)
    {
        var obj = new SceneObject("Grenade");
        obj.Transform.Position = at;
        obj.AddComponent<SphereCollider>().Radius = 0.15f;
        var body = obj.AddComponent<Rigidbody>();
        // Keeps the grenade in the play plane when it rolls or strikes something.
        body.Constraints = RigidbodyConstraints.FreezePositionZ;
        var grenade = obj.AddComponent<Grenade>();
        grenade.delayBlowUp = fuse;
        // Only the floor's layer counts as ground. The layer of the ceiling and the side wall is
        // in neither mask, which is what the first two tests rely on.
        grenade.groundLayer = new LayerMask(1 << Ground);
        grenade.collisionLayer = new LayerMask(1 << StandInEnemy.Layer);
        return grenade;
    }

    [Fact]
    public void Thrown_up_it_passes_through_a_ceiling_arms_below_its_throw_height_and_blows_a_fuse_after_the_floor()
    {
        PhysicsScene.Box("Ceiling", new Vector3(0f, 3f, 0f), new Vector3(4f, 0.3f, 4f), layer: Wall);
        var target = StandInEnemy.Place(new Vector3(1f, 0f, 0f), facingRight: false);
        var grenade = Make(new Vector3(0f, 1.5f, 0f));
        scene.Step(1);
        grenade.Init(40, 2f, false, false, -1f);
        grenade.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 9f, 0f);

        var top = 0f;
        scene.Until(() =>
        {
            // The condition is run again as the scene advances, so it also serves to record the
            // highest point reached.
            top = MathF.Max(top, grenade.Transform.Position.Y);
            return grenade.IsBlowingUp;
        }, 240, "the fuse is lit on the floor");
        // The ceiling spans 2.85 to 3.15 in height, so a peak above 3.5 cannot be reached from
        // below without passing through it.
        Assert.True(top > 3.5f, $"it went through the ceiling (top {top})");
        Assert.InRange(grenade.Transform.Position.Y, 0f, 0.5f);
        Assert.Empty(target.Damage);

        var frames = scene.Until(() => grenade.IsDestroyed, 120, "the blast");
        // The fuse of 0.7 seconds is 42 frames at 60 a second, with one frame of slack either way.
        Assert.InRange(frames, 41, 43);
        Assert.Equal([40], target.Damage);
    }

    [Fact]
    public void A_wall_that_is_not_ground_lights_no_fuse_and_later_contacts_do_not_restart_one()
    {
        PhysicsScene.Box("Side", new Vector3(1.2f, 2f, 0f), new Vector3(0.4f, 4f, 4f), layer: Wall);
        var grenade = Make(new Vector3(0f, 2f, 0f));
        scene.Step(1);
        grenade.Init(10, 1f, false, false, 5f);
        grenade.GetComponent<Rigidbody>()!.Velocity = new Vector3(6f, 0f, 0f);
        // Losing its speed to the right is the sign that the grenade has met the wall.
        scene.Until(() => grenade.GetComponent<Rigidbody>()!.Velocity.X <= 0f, 30, "it strikes the wall");
        Assert.False(grenade.IsBlowingUp);

        scene.Until(() => grenade.IsBlowingUp, 120, "it comes down on the floor");
        var frames = scene.Until(() => grenade.IsDestroyed, 120, "the blast");
        Assert.InRange(frames, 41, 43);
    }

    [Fact]
    public void The_blast_takes_full_damage_from_every_damageable_collider_it_touches_and_none_from_one_outside()
    {
        var near = StandInEnemy.Place(new Vector3(0.5f, 0f, 0f), facingRight: true);
        // Its centre is 2.3 away, beyond the radius of 2, yet it is hurt: reach is measured to the
        // collider and not to the object's position.
        var edge = StandInEnemy.Place(new Vector3(-2.3f, 0f, 0f), facingRight: true);
        var far = StandInEnemy.Place(new Vector3(4f, 0f, 0f), facingRight: true);
        var twice = StandInEnemy.Place(new Vector3(0f, 0f, 1.2f), facingRight: true);
        // A second collider on the same enemy, which makes the blast damage it twice below.
        twice.SceneObject.AddComponent<SphereCollider>().Radius = 0.3f;
        var grenade = Make(new Vector3(0f, 0.5f, 0f));
        scene.Step(1);

        // With the third argument true the grenade blows within one step, in the air at height 0.5
        // and without waiting for its fuse of 0.7.
        grenade.Init(25, 2f, true, false, -1f);
        scene.Step(1);

        Assert.True(grenade.IsDestroyed);
        Assert.Equal([25], near.Damage);
        Assert.Equal([25], edge.Damage);
        Assert.Empty(far.Damage);
        Assert.Equal([25, 25], twice.Damage);
    }

    /// <summary>
    /// Either condition is enough alone: a fuse of zero without the contact flag, or the contact
    /// flag with a fuse that would otherwise run for 0.7 seconds.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.7f, true)]
    public void With_no_fuse_or_on_contact_it_blows_in_the_step_it_lands(float fuse, bool onContact)
    {
        var target = StandInEnemy.Place(new Vector3(0.8f, 0f, 0f), facingRight: false);
        var grenade = Make(new Vector3(0f, 1.5f, 0f), fuse);
        scene.Step(1);
        grenade.Init(30, 2f, false, onContact, 3f);

        scene.Until(() => grenade.IsDestroyed, 120, "it lands and blows");
        Assert.Equal([30], target.Damage);
    }
}
