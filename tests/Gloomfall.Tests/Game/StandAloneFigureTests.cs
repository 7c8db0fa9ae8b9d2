/*
 * Runs the jump and health components in a small physics scene, without the usual player rig. The
 * constructor lays a tagged floor, drops in a unit box as the figure, links a button to its jump
 * and steps until the box rests. The jump tests press the button at chosen frame gaps and follow
 * height, rotation and tap count; the health test compares log messages instead.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.UI;
using Gloomfall.Game.player;
using Gloomfall.Tests.PhysicsTests;

namespace Gloomfall.Tests.Game;

/// <summary>
/// The two components of a figure driven by its own physics body: the spin jump on a double tap
/// of its button, and the bare health counter that reports to the log.
/// </summary>
public sealed class StandAloneFigureTests : IDisposable
{
    private readonly PhysicsScene scene = new();
    private readonly PlayerJump jump;
    private readonly Button button;
    private readonly Rigidbody body;

    public StandAloneFigureTests()
    {
        var floor = PhysicsScene.Floor();
        // The floor is tagged before the first step, so that the figure's very first contact can
        // already count as ground.
        floor.Tag = PlayerJump.GroundTag;
        body = PhysicsScene.DynamicBox("Figure", new Vector3(0f, 0.5f, 0f), Vector3.One);
        button = new SceneObject("Spin").AddComponent<Button>();
        jump = body.SceneObject.AddComponent<PlayerJump>();
        jump.jumpButton = button;
        scene.Step(30, "the figure rests on the floor");
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Height of the box's centre, so a figure at rest reads about 0.5 and not 0.
    /// </summary>
    private float Height => body.Transform.Position.Y;

    [Fact]
    public void Two_taps_inside_the_window_throw_the_figure_up_turning_a_full_circle_and_it_lands_again()
    {
        button.Press();
        scene.Step(6, "a pause shorter than the double tap");
        Assert.False(Height > 0.6f);
        var last = body.Transform.Rotation;
        button.Press();

        // The second press clears the grounded flag at once, before a physics step has run.
        Assert.False(jump.IsGrounded);
        // The centre starts at 0.5, so a rise of about 2.5 should peak near 3.
        var top = 0f;
        var turned = 0f;
        scene.Until(() =>
        {
            top = MathF.Max(top, Height);
            var now = body.Transform.Rotation;
            // The angle between two orientations is 2·acos|dot|. Abs is needed because q and -q
            // are the same rotation, and Min keeps rounding above 1 from producing NaN. The turn
            // is summed frame by frame because comparing only start and end of a full circle would
            // give 0.
            turned += 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(last, now)))) * 180f / MathF.PI;
            last = now;
            return jump.IsGrounded;
        }, 240, "the figure lands");

        // 7 units a second up under gravity rise about 2.5 units.
        Assert.InRange(top, 2.5f, 3.2f);
        Assert.InRange(turned, 355f, 372f);
    }

    [Fact]
    public void Taps_further_apart_than_the_window_never_jump()
    {
        for (var i = 0; i < 4; i++)
        {
            button.Press();
            scene.Step(20, "longer than the double tap");
        }
        Assert.True(jump.IsGrounded);
        Assert.InRange(Height, 0.45f, 0.55f);
        // Twenty frames outlast the window, so each tap starts a new count and four of them still
        // leave 1.
        Assert.Equal(1, jump.TapCount);
    }

    [Fact]
    public void Taps_in_the_air_count_towards_nothing_and_three_quick_taps_jump_once()
    {
        button.Press();
        scene.Step(2);
        button.Press();
        scene.Step(2);
        button.Press();
        // The second tap jumped and cleared the count, so this third one, made in the air, reads
        // 1.
        Assert.Equal(1, jump.TapCount);
        scene.Step(2);
        button.Press();

        // The third tap after the jump is counted, the fourth too, and none of them jumps again.
        Assert.Equal(2, jump.TapCount);
        scene.Step(2);
        button.Press();
        Assert.Equal(3, jump.TapCount);
        scene.Until(() => jump.IsGrounded, 240, "the figure lands");
        // Three taps are still counted at landing; resting for ten frames shows that they do not
        // set off a late jump.
        scene.Step(10, "at rest");
        Assert.InRange(Height, 0.45f, 0.55f);
    }

    [Fact]
    public void The_health_counter_reports_each_hit_and_every_hit_at_or_below_zero_as_a_death()
    {
        var health = new SceneObject("Health").AddComponent<PlayerHealth>();
        scene.Step(1);
        Assert.Same(health, PlayerHealth.Instance);
        // Entries logged up to this point are skipped, so only the hits are compared.
        var before = scene.Runtime.Log.Entries.Count;

        health.TakeDamage(60f);
        health.TakeDamage(40f);
        health.TakeDamage(2.5f);

        var lines = scene.Runtime.Log.Entries.Skip(before).Select(e => e.Message).ToArray();
        // Health starts at 100 and is not held at zero: 100 - 60 = 40, then 0 with a death, then
        // -2.5 with a second death.
        Assert.Equal(
            ["Player Damaged! Current Health: 40", "Player Damaged! Current Health: 0", "Player Died!", "Player Damaged! Current Health: -2.5", "Player Died!"],
            lines);
    }
}
