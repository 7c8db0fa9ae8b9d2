/*
 * Throws the shipped player ragdoll onto a plain floor and checks where its bones end up and when
 * its animator stops. The constructor loads the shipped content into the runtime, and each test
 * then places a ragdoll from it. Two tests start the body with Init and let it fall for 120 steps,
 * two seconds; the third never calls Init and only waits.
 */
using System.Numerics;
using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.enemies;
using Gloomfall.Tests.Content;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Game;

public sealed class RagdollTests : IDisposable
{
    private readonly SceneDriver drive;

    public RagdollTests()
    {
        Layers.Reset();
        var content = ShippedContent.Load();
        drive = new SceneDriver(new Runtime(new RuntimeOptions { Scenes = content }));
        // The Ground layer is looked up by name, so this must come after the content is loaded
        // into a cleared layer table.
        var floor = new SceneObject("Floor") { Layer = Layers.NameToLayer("Ground") };
        // Half a unit down with a thickness of 1 puts the floor's top at y 0, the height at which
        // ragdolls are placed.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 4f);
    }

    public void Dispose() => drive.Dispose();

    private static SceneObject PlayerRagdoll(Vector3 at) =>
        SceneObject.Instantiate(Resources.Load("PlayerRagdoll")!, at, MathUtil.Euler(0f, 90f, 0f));

    [Fact]
    public void The_players_ragdoll_is_thrown_by_the_push_and_holds_together()
    {
        var ragdoll = PlayerRagdoll(Vector3.Zero);
        var character = ragdoll.GetComponent<RagdollCharacter>()!;
        var torso = character.appleForceBone!;
        Assert.Equal("Torso", torso.Name);

        character.Init(new Vector3(1f, 0f, 0f), 50f);
        drive.Step(120);

        Assert.True(torso.Position.X > 1f, $"torso at {torso.Position}");
        Assert.True(torso.Position.Y < 1f, "the body lies on the floor");
        var head = ragdoll.Transform.Find("Head")!;
        var legs = ragdoll.Transform.Find("LegLeft")!;
        // The lower bounds catch parts collapsed into each other, the upper ones parts torn off by
        // the push.
        Assert.InRange(Vector3.Distance(head.Position, torso.Position), 0.4f, 1f);
        Assert.InRange(Vector3.Distance(legs.Position, torso.Position), 0.3f, 1.2f);
    }

    [Fact]
    public void A_ragdoll_given_no_direction_just_collapses_where_it_was()
    {
        var ragdoll = PlayerRagdoll(new Vector3(3f, 0f, 0f));
        var character = ragdoll.GetComponent<RagdollCharacter>()!;

        character.Init(Vector3.Zero, 50f);
        drive.Step(120);

        // Precision 0 rounds to whole numbers, so the torso may drift by almost half a unit: 3.4
        // passes, 3.6 fails.
        Assert.Equal(3f, character.appleForceBone!.Position.X, 0);
    }

    [Fact]
    public void The_animation_is_switched_off_between_one_and_four_seconds_after_the_start()
    {
        var animator = PlayerRagdoll(Vector3.Zero).GetComponent<Animator>()!;
        var frames = 0;
        while (animator.Enabled)
        {
            drive.Step();
            frames++;
            // Four seconds are 240 frames, with one to spare. Checking inside the loop also ends
            // it if the animator never switches off.
            Assert.True(frames <= 241, "still animating after four seconds");
        }

        Assert.InRange(frames, 60, 241);
    }
}
