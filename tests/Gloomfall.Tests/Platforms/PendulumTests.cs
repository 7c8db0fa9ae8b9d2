using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Game.platforms;
using Gloomfall.Tests.Game;
using static Gloomfall.Tests.Platforms.MoverFixtures;

namespace Gloomfall.Tests.Platforms;

/// <summary>Pendulums swing within their limits from rest, started at once or by a hit; spinners turn steadily about their axis.</summary>
public sealed class PendulumTests
{
    private static SmartRotationObject Pendulum(Action<SmartRotationObject> setUp)
    {
        var pivot = new SceneObject("Pendulum");
        pivot.Transform.Position = new Vector3(10f, 6f, 0f);
        var blade = Block("Blade", new Vector3(10f, 3f, 0f), new Vector3(0.6f, 1f, 0.6f));
        blade.Transform.SetParent(pivot.Transform, true);
        return Add(pivot, setUp);
    }

    /// <summary>The pendulum's angle about its axis, in every fixed step from now on.</summary>
    private sealed class Angles : Component
    {
        public SmartRotationObject? pendulum;

        public List<float> Seen { get; } = [];

        protected internal override void FixedUpdate()
        {
            var q = pendulum!.Transform.LocalRotation;
            // Turned about z only: the angle from the quaternion, signed by its axis.
            Seen.Add(2f * MathF.Atan2(q.Z, q.W) * MathUtil.Rad2Deg);
        }
    }

    private static Angles Watch(SmartRotationObject pendulum)
    {
        var angles = new SceneObject("Angles").AddComponent<Angles>();
        angles.pendulum = pendulum;
        return angles;
    }

    [Theory]
    [InlineData(StartDirection.Right, 1f, 0f, 23)]
    [InlineData(StartDirection.Left, -1f, 0f, 23)]
    // Eased, it creeps the last hundredth of a degree.
    [InlineData(StartDirection.Right, 1f, 2f, 20)]
    public void It_starts_at_rest_reaches_its_limit_after_half_a_swing_and_never_goes_past(StartDirection first, float sign, float ease, int earliest)
    {
        using var rig = new PlayerRig().Settle();
        // Sixty degrees a second over a swing of sixty: a second from side to side.
        var pendulum = Pendulum(p =>
        {
            p.angle = 30f;
            p.speed = 60f;
            p.easeAmount = ease;
            p.startDirection = first;
        });
        var angles = Watch(pendulum);
        rig.Step(60 * 4, "two swings each way");

        // One step from rest: 1.2 degrees at the even pace, the ease's middle runs a + 1 times faster.
        Assert.InRange(MathF.Abs(angles.Seen[0]), 0f, 1.21f * (ease + 1f));
        Assert.Equal(1f, MathF.Sign(angles.Seen[5]) * sign);
        var firstLimit = angles.Seen.FindIndex(a => MathF.Abs(a) > 29.99f);
        Assert.InRange(firstLimit, earliest, 25);
        Assert.Equal(30f * sign, angles.Seen[firstLimit], 2);
        Assert.All(angles.Seen, a => Assert.InRange(a, -30.001f, 30.001f));
        // It goes all the way to the other side and back.
        Assert.Contains(angles.Seen, a => a * sign < -29.99f);
        var visits = 0;
        for (var i = 1; i < angles.Seen.Count; i++)
        {
            if (MathF.Abs(angles.Seen[i]) > 29.99f && MathF.Abs(angles.Seen[i - 1]) <= 29.99f)
            {
                visits++;
            }
        }
        Assert.Equal(4, visits);
        // The blade hangs from it and swings with it.
        var blade = pendulum.Transform.GetChild(0);
        Assert.Equal(3f, Vector3.Distance(blade.Position, pendulum.Transform.Position), 3);
    }

    [Fact]
    public void One_started_by_a_hit_stays_still_until_hit_then_swings_away_from_the_attacker()
    {
        using var rig = new PlayerRig().Settle();
        var effects = rig.Sounds();
        var clang = new AudioClip("clang", 0.2f);
        var pendulum = Pendulum(p =>
        {
            p.startAction = StartRotate.HitToRotate;
            p.startDirection = StartDirection.Left;
            p.angle = 40f;
            p.speed = 80f;
            p.soundHit = clang;
        });
        var angles = Watch(pendulum);
        rig.Step(120, "nobody hits it");
        Assert.All(angles.Seen, a => Assert.Equal(0f, a));
        Assert.False(pendulum.IsWorking);

        // Hit from the right: it swings left first, whatever its start direction says.
        var attacker = new SceneObject("Attacker");
        attacker.Transform.Position = new Vector3(12f, 3f, 0f);
        pendulum.TakeDamage(30, 10f, attacker, attacker.Transform.Position, Vector3.Zero);
        var hitAt = angles.Seen.Count;
        rig.Step(15, "it swings");
        Assert.True(angles.Seen[^1] < -5f, $"swung to {angles.Seen[^1]} after a hit from the right");

        // A second hit only sounds: the swing goes on as it was.
        var before = angles.Seen[^1];
        pendulum.TakeDamage(30, 10f, new SceneObject("Other"), Vector3.Zero, Vector3.Zero);
        rig.Step(1);
        Assert.True(angles.Seen[^1] < before, "a second hit changed the swing");
        Assert.Equal([clang, clang], effects.History.Select(s => s.Clip));
        Assert.InRange(angles.Seen[hitAt], -3f, 0f);
    }

    [Fact]
    public void A_spinner_turns_steadily_about_its_own_axis_and_one_with_no_axis_stands_still_and_says_so()
    {
        using var rig = new PlayerRig().Settle();
        rig.AllowError("no axis");
        var wheel = Block("Wheel", new Vector3(8f, 3f, 0f), new Vector3(3f, 0.4f, 0.4f));
        wheel.Transform.Rotation = MathUtil.Euler(0f, 0f, 90f);
        Add<RotatorHelper>(wheel, r =>
        {
            r.rotateSpeed = 90f;
            r.rotateVector = new Vector3(1f, 0f, 0f);
        });
        var stuck = Block("Stuck", new Vector3(14f, 3f, 0f), Vector3.One);
        Add<RotatorHelper>(stuck, r => r.rotateVector = Vector3.Zero);
        var table = Block("Table", new Vector3(20f, 1f, 0f), new Vector3(3f, 0.4f, 3f));
        Add<RotateAround>(table, r => r.speed = 45f);
        var trail = Follow(table);
        rig.Until(() => trail.Positions.Count == 100, 130, "two seconds of spinning");

        // About its own x, which its start turn points up: a quarter turn a second.
        var turned = wheel.Transform.Rotation * Quaternion.Inverse(MathUtil.Euler(0f, 0f, 90f));
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitY, Vector3.Normalize(new Vector3(turned.X, turned.Y, turned.Z))), 3);
        Assert.Equal(180f, 2f * MathF.Acos(turned.W) * MathUtil.Rad2Deg, 1);
        Assert.Equal(Quaternion.Identity, stuck.Transform.Rotation);
        Assert.Equal(90f, MathUtil.NormalizeAngle(table.Transform.EulerAngles.Y), 1);
        Assert.All(trail.Positions, p => Assert.Equal(new Vector3(20f, 1f, 0f), p));
        Assert.Contains(rig.Runtime.Log.Entries, e => e.Message == "Untitled.json: object 'Stuck': RotatorHelper: rotateVector is zero: it has no axis to spin about");
    }
}
