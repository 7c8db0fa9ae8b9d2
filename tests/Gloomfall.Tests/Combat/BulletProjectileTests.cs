/*
 * Fires pooled bullets in the arena of CombatRig and checks where they end, whom they hurt and
 * what is heard. A test first registers a template and places walls or targets, then takes one
 * step so that the pool makes its copies, and only then calls Shoot. After that it steps a number
 * of frames or waits until the bullet's object is switched off, which is how a finished flight
 * shows. Expected positions follow from speed / 60 units a frame and from the faces of the boxes,
 * half a size from their centres.
 */
using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.combat;
using Gloomfall.Game.world;

namespace Gloomfall.Tests.Combat;

public sealed class BulletProjectileTests : IDisposable
{
    private readonly CombatRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>Takes the next bullet from the pool at <paramref name="from"/>, flying along <paramref name="direction"/>.</summary>
    private static BulletProjectile Shoot(SceneObject template, Vector3 from, Vector3 direction, float speed, bool reflect = false, bool explode = false, int damage = 10)
    {
        var copy = PoolingObjectHelper.GetTheObject(template, from, false)!;
        // The copy is turned before it is switched on, so that anything run on activation already
        // finds the final direction. InitBullet comes last and gives the numbers of this shot,
        // with a force of 250 that the damage test looks for.
        copy.Transform.Rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
        copy.SetActive(true);
        var bullet = copy.GetComponent<BulletProjectile>()!;
        bullet.InitBullet(damage, speed, reflect, explode, 250f);
        return bullet;
    }

    [Fact]
    public void A_bullet_flies_along_its_forward_axis_in_the_play_plane_and_goes_back_to_the_pool_when_its_time_is_up()
    {
        // Half a second is 30 frames, which the count of frames at the end is held to, give or
        // take one.
        var template = rig.BulletTemplate(tune: b => b.timeToLive = 0.5f);
        rig.Step();

        // Starts 0.4 off the play plane on purpose; the bullet must be brought to Z = 0 in flight.
        var bullet = Shoot(template, new Vector3(0f, 1f, 0.4f), Vector3.UnitX, 6f);
        rig.Step(10, "flying");

        // 6 units a second for 10 frames is 6 * 10 / 60 = 1 unit.
        Assert.Equal(1f, bullet.Transform.Position.X, 2);
        Assert.Equal(1f, bullet.Transform.Position.Y, 3);
        Assert.Equal(0f, bullet.Transform.Position.Z);
        Assert.True(bullet.SceneObject.ActiveSelf);

        var more = rig.Until(() => !bullet.SceneObject.ActiveSelf, 25, "its time runs out");
        Assert.InRange(10 + more, 29, 31);
        Assert.Empty(rig.Heard);
    }

    [Fact]
    public void A_bullet_fast_enough_to_cross_a_thin_wall_in_one_frame_stops_at_its_face()
    {
        var template = rig.BulletTemplate();
        // Centred at 7 and 0.1 thick, the wall has its near face at 7 - 0.05 = 6.95, where the
        // bullet has to stop.
        CombatRig.Wall("Thin wall", new Vector3(7f, 1f, 0f), new Vector3(0.1f, 4f, 2f));
        rig.Step();

        // 12 units a frame: the wall is never between two positions the bullet stands at.
        var bullet = Shoot(template, new Vector3(0f, 1f, 0f), Vector3.UnitX, 720f);
        rig.Step(2, "two frames of flight");

        Assert.False(bullet.SceneObject.ActiveSelf);
        Assert.Equal(6.95f, bullet.Transform.Position.X, 2);
        var impact = Assert.Single(rig.Effects.History);
        // Half volume marks a stop on a surface; a bounce plays the same clip at full volume.
        Assert.Equal(("impact", 0.5f), (impact.Clip.Name, impact.Volume));
    }

    [Fact]
    public void A_bullet_that_meets_something_that_can_take_damage_hurts_it_once_from_the_hit_point_and_ends()
    {
        var template = rig.BulletTemplate();
        var target = CombatRig.Target("Enemy", new Vector3(5f, 1f, 0f));
        rig.Step();

        // Reflection is on to show that a bullet ends on something damageable instead of bouncing
        // off it.
        var bullet = Shoot(template, new Vector3(0f, 1.5f, 0f), Vector3.UnitX, 60f, reflect: true, damage: 25);
        rig.Step(10, "flight to the target");

        var hit = Assert.Single(target.Hits);
        Assert.Equal(25, hit.Damage);
        Assert.Equal(250f, hit.Force);
        Assert.Same(bullet.SceneObject, hit.Instigator);
        // The target is 0.8 wide by default, so its near face lies at 5 - 0.4 = 4.6, and the
        // height is that of the flight.
        Assert.Equal(new Vector3(4.6f, 1.5f, 0f), hit.Point, Near.Within(0.01f));
        Assert.Equal(Vector3.Zero, hit.Direction);
        Assert.False(bullet.SceneObject.ActiveSelf);
        // The impact sound belongs to surfaces; a hit on a damageable target stays silent.
        Assert.Empty(rig.Heard);
    }

    [Fact]
    public void A_bullet_hits_a_target_running_towards_it_wherever_its_last_step_ends_short_of_it()
    {
        // An enemy's shot (22 units a second) against a running player (6): a step ends short of the
        // target by anything up to a bullet's step, and within a runner's step the next one starts
        // inside it. Twenty lanes, each target a twentieth of a step further off than the last,
        // cover every gap.
        const float speed = 22f;
        const float run = 6f;
        const int lanes = 20;
        var template = rig.BulletTemplate(copies: lanes);
        // 22 / 60 is about 0.367 units a frame, so neighbouring lanes differ by about 0.018 in
        // distance.
        var step = speed / 60f;
        var targets = new List<DamageDummy>();
        for (var i = 0; i < lanes; i++)
        {
            // Lanes are 3 units apart in height and targets 2 units tall, so a bullet can only
            // meet the runner of its own lane.
            var target = CombatRig.Target($"Runner {i}", new Vector3(5f + (i * step / lanes), 3f * i, 0f));
            var runner = target.SceneObject.AddComponent<Runner>();
            runner.velocity = new Vector3(-run, 0f, 0f);
            runner.target = target;
            targets.Add(target);
        }
        rig.Step();

        var bullets = new List<BulletProjectile>();
        for (var i = 0; i < lanes; i++)
        {
            bullets.Add(Shoot(template, new Vector3(0f, 3f * i, 0f), Vector3.UnitX, speed));
        }
        // Bullet and runner close at 28 units a second over at most about 4.95 units, which takes
        // some 11 frames, so 30 are plenty for every lane.
        rig.Step(30, "the bullets meet the runners");

        // Anything but exactly one hit counts as a miss, so a runner hit twice fails as well.
        var missed = Enumerable.Range(0, lanes).Where(i => targets[i].Hits.Count != 1).ToArray();
        Assert.True(missed.Length == 0, $"lanes whose runner was not hit once: {string.Join(", ", missed)}");
        Assert.All(bullets, b => Assert.False(b.SceneObject.ActiveSelf));
        for (var i = 0; i < lanes; i++)
        {
            // Hit at its front face, or just inside it where the runner stepped over the bullet (it stands once hit).
            var face = targets[i].Transform.Position.X - 0.4f;
            // The runner moves 6 / 60 = 0.1 units a frame, so the hit may lie up to that far
            // behind the front face, plus 0.01 for rounding.
            Assert.InRange(targets[i].Hits[0].Point.X, face - 0.01f, face + (run / 60f) + 0.01f);
        }
    }

    [Fact]
    public void A_bullet_that_starts_inside_a_body_meets_it_there_a_target_before_a_wall_and_a_wall_without_a_bounce()
    {
        var template = rig.BulletTemplate();
        CombatRig.Wall("Wall", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        // The target fills heights 1.25 to 1.75 inside a wall that fills 0 to 2. A bullet at 1.5
        // therefore starts in both bodies, and one at 0.5 in the wall alone.
        var target = CombatRig.Target("Target in the wall", new Vector3(0f, 1.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        rig.Step();

        var inTarget = Shoot(template, new Vector3(0f, 1.5f, 0f), Vector3.UnitX, 30f, reflect: true);
        var inWall = Shoot(template, new Vector3(0f, 0.5f, 0f), Vector3.UnitX, 30f, reflect: true);
        rig.Step();

        // With no surface crossed, the point of the hit is the bullet's own starting place.
        Assert.Equal(new Vector3(0f, 1.5f, 0f), Assert.Single(target.Hits).Point);
        Assert.False(inTarget.SceneObject.ActiveSelf);
        Assert.False(inWall.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), inWall.Transform.Position);
        // Two bullets ended but only one sound was played: the one in the wall, at the half volume
        // of a stop although reflection was on.
        var stop = Assert.Single(rig.Effects.History);
        Assert.Equal(0.5f, stop.Volume);
    }

    /// <summary>
    /// Only -1 leaves the bullet's own force of 200 in place. Zero is a real value and is taken as
    /// given, so it must not be treated as unset.
    /// </summary>
    [Theory]
    [InlineData(-1f, 200f)]
    [InlineData(0f, 0f)]
    [InlineData(75f, 75f)]
    public void Init_takes_the_shot_s_numbers_and_a_force_of_minus_one_keeps_the_template_s(float force, float kept)
    {
        var bullet = new SceneObject("Bullet", null).AddComponent<BulletProjectile>();

        bullet.InitBullet(7, 42f, true, true, force);

        Assert.Equal((7, 42f, true, true, kept), (bullet.damage, bullet.speed, bullet.canReflect, bullet.useExplosion, bullet.bulletDefaultForce));
    }

    [Fact]
    public void A_bouncing_bullet_bounces_its_allowance_then_stops_at_the_next_surface_and_a_new_flight_has_the_allowance_again()
    {
        // A single copy forces the second shot to reuse the same object, which is what shows that
        // the bounce count starts afresh. Five seconds of life far exceed the flight of 2.5 + 3 *
        // 5 = 17.5 units, about 0.6 seconds at speed 30.
        var template = rig.BulletTemplate(copies: 1, tune: b => b.timeToLive = 5f);
        CombatRig.Wall("Left", new Vector3(-3f, 1f, 0f), new Vector3(1f, 10f, 2f));
        CombatRig.Wall("Right", new Vector3(3f, 1f, 0f), new Vector3(1f, 10f, 2f));
        rig.Step();

        var bullet = Shoot(template, new Vector3(0f, 1f, 0f), Vector3.UnitX, 30f, reflect: true);
        rig.Until(() => !bullet.SceneObject.ActiveSelf, 120, "the bullet stops");

        // Three bounces at full volume, then the stop at half.
        Assert.Equal([1f, 1f, 1f, 0.5f], rig.Effects.History.Select(p => p.Volume).ToArray());
        // The inner faces are at 2.5 and -2.5. Bounces fall right, left, right, so the stop comes
        // on the left.
        Assert.Equal(-2.5f, bullet.Transform.Position.X, 2);

        var again = Shoot(template, new Vector3(0f, 1f, 0f), -Vector3.UnitX, 30f, reflect: true);
        Assert.Same(bullet, again);
        rig.Until(() => !again.SceneObject.ActiveSelf, 120, "the second flight stops");
        // Each flight makes three bounces and one stop, so two flights give eight sounds. The
        // second starts leftwards and so ends on the right.
        Assert.Equal(8, rig.Effects.History.Count);
        Assert.Equal(2.5f, again.Transform.Position.X, 2);
    }

    [Fact]
    public void A_bounce_mirrors_the_flight_about_the_surface_and_keeps_it_in_the_play_plane()
    {
        var template = rig.BulletTemplate(tune: b => b.numberReflect = 1);
        // The top of the floor lies at -0.5 + 0.5 = 0, facing straight up, so a bounce must flip
        // only the Y part of the direction.
        CombatRig.Wall("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 2f));
        rig.Step();

        var down = Vector3.Normalize(new Vector3(1f, -1f, 0f));
        var bullet = Shoot(template, new Vector3(0f, 2f, 0f), down, 30f, reflect: true);
        rig.Until(() => bullet.Transform.Position.Y < 0.05f, 30, "the bullet reaches the floor");
        rig.Step(3, "away from the floor");

        var forward = bullet.Transform.Forward;
        Assert.Equal(new Vector3(0.7071f, 0.7071f, 0f), forward, Near.Within(0.001f));
        // At 0.5 units a frame along a 45 degree line, three frames climb about 3 * 0.354 = 1.06.
        Assert.True(bullet.Transform.Position.Y > 1f);
        Assert.Equal(0f, bullet.Transform.Position.Z);
    }

    [Fact]
    public void An_explosive_bullet_damages_every_collider_in_reach_once_each_and_ends_even_with_nothing_in_reach()
    {
        var blast = new SceneObject("Blast", null);
        // One copy of the effect for each of the two blasts in this test.
        rig.Register(blast, 2);
        var template = rig.BulletTemplate(tune: b =>
        {
            // The blast searches the enemy layer alone, while the bullet still stops on ground
            // through its own hit mask.
            b.targetLayer = LayerMask.FromLayer(CombatRig.EnemyLayer);
            b.radius = 2f;
            b.explosionSound = new AudioClip("boom");
            b.explosionBlowFX = blast;
        });
        CombatRig.Wall("Wall", new Vector3(6f, 1f, 0f), new Vector3(1f, 6f, 2f));
        // Above and below the line of flight, within 2 of where the bullet meets the wall.
        var near = CombatRig.Target("Near", new Vector3(4.5f, 2.6f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        // One body with two colliders (a trunk and a head) is caught twice.
        var twoParts = CombatRig.Target("Two parts", new Vector3(4.6f, 0.2f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        var head = twoParts.SceneObject.AddComponent<SphereCollider>();
        head.Center = new Vector3(-0.4f, 0f, 0f);
        head.Radius = 0.15f;
        // Its near face at 8.6 is 3.1 from the blast, outside the radius.
        var far = CombatRig.Target("Far", new Vector3(9f, 1f, 0f));
        rig.Step();

        var bullet = Shoot(template, new Vector3(0f, 1f, 0f), Vector3.UnitX, 60f, explode: true, damage: 40);
        rig.Until(() => !bullet.SceneObject.ActiveSelf, 20, "the bullet blows up");

        Assert.Equal([40], near.Hits.Select(h => h.Damage).ToArray());
        Assert.Equal(2, twoParts.Hits.Count);
        Assert.Empty(far.Hits);
        Assert.Equal(["boom"], rig.Heard);
        var fx = Assert.Single(CombatRig.Out(blast));
        Assert.Equal(bullet.Transform.Position, fx.Transform.Position);

        // In open air it reaches nothing but still blows up on the first thing it meets.
        var lone = Shoot(template, new Vector3(0f, 8f, 0f), Vector3.UnitX, 60f, explode: true);
        CombatRig.Wall("Far wall", new Vector3(8f, 8f, 0f), new Vector3(1f, 1f, 2f));
        rig.Until(() => !lone.SceneObject.ActiveSelf, 20, "the second bullet blows up");
        Assert.Equal(["boom", "boom"], rig.Heard);
        // Still one hit on the first target and two on the two-part one; the second blast, at
        // height 8, is too far above them to add any.
        Assert.Equal(3, near.Hits.Count + twoParts.Hits.Count);
    }

    [Fact]
    public void A_bullet_that_stops_on_a_surface_leaves_its_item_near_where_it_stopped()
    {
        var arrowItem = new SceneObject("Arrow item", null);
        var template = rig.BulletTemplate(tune: b => b.collectableOwnItemObj = arrowItem);
        CombatRig.Wall("Wall", new Vector3(5f, 1f, 0f), new Vector3(1f, 6f, 2f));
        rig.Step();

        var bullet = Shoot(template, new Vector3(0f, 1f, 0f), Vector3.UnitX, 60f);
        rig.Until(() => !bullet.SceneObject.ActiveSelf, 20, "the bullet stops");
        rig.Step();

        // Names are matched by their beginning, so a copy whose name has something appended still
        // counts, and the template itself is left out.
        var left = rig.Runtime.ActiveScene.Roots.Where(r => r.Name.StartsWith("Arrow item", StringComparison.Ordinal) && r != arrowItem).ToList();
        var item = Assert.Single(left);
        Assert.Equal(4.5f, item.Transform.Position.X, 3);
        // The item may lie up to 0.25 above or below the flight height of 1, while its X must
        // match the wall face at 5 - 0.5 = 4.5.
        Assert.InRange(item.Transform.Position.Y, 0.75f, 1.25f);
        Assert.Equal(bullet.Transform.Rotation, item.Transform.Rotation);
    }

    /// <summary>Moves its object at a steady velocity every frame until its target is hit.</summary>
    private sealed class Runner : Component
    {
        public Vector3 velocity;

        public DamageDummy? target;

        protected internal override void Update()
        {
            // A null target does not match the pattern either, so a runner without one never
            // stops. Standing still after the hit keeps the face where the test can compare it
            // with the hit point.
            if (target is not { Hits.Count: > 0 })
            {
                Transform.Position += velocity * Time.DeltaTime;
            }
        }
    }
}
