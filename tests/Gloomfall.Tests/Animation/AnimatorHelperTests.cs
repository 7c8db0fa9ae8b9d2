/*
 * Drives a player rig whose mesh carries an animator and an AnimatorHelper, and checks what comes
 * through to the capsule and the combat components. The constructor writes a clip and a controller
 * to the scratch folder, then a test adds bone, animator and relay with SteppingMesh, hands the
 * animator to the player and settles before it measures. PlayerRig brings its own runtime, so
 * frames are stepped through the rig and not through the fixture.
 */
using System.Numerics;
using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Core;
using Gloomfall.Game.world;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Animation;

/// <summary>The relay on the player's mesh: root motion moves the capsule, animation events reach the player's components.</summary>
public sealed class AnimatorHelperTests : IDisposable
{
    /// <summary>
    /// With ownRuntime false the fixture supplies just the folder and file writers; calling its
    /// Step or Drive here throws.
    /// </summary>
    private readonly AnimationFixture fx = new(ownRuntime: false);

    public AnimatorHelperTests()
    {
        // Two units forward (+z of the mesh) per second.
        fx.WriteClip("Step", """{ "length": 1, "loop": true, "bones": { "Hips": { "position": [[0, 0, 1, 0], [1, 0, 1, 2]] } } }""");
        // Naming Hips as rootBone makes that bone's travel count as root motion, which is what the
        // capsule tests measure.
        fx.WriteController("M", """
            { "rootBone": "Hips", "parameters": {}, "defaultState": "A", "states": [ { "name": "A", "clip": "Step" } ] }
            """);
    }

    public void Dispose() => fx.Dispose();

    private static (SceneObject Mesh, Animator Animator) SteppingMesh(PlayerRig rig)
    {
        var mesh = rig.PlayerObject.Transform.Find("Mesh")!.SceneObject;
        // The clip addresses its track by the path "Hips", so the child must carry exactly this
        // name.
        new SceneObject("Hips").Transform.SetParent(mesh.Transform, false);
        var animator = mesh.AddComponent<Animator>();
        animator.Controller = "M";
        return (mesh, animator);
    }

    [Fact]
    public void The_relay_on_the_mesh_moves_the_players_capsule_by_the_root_motion_in_the_play_plane()
    {
        using var rig = new PlayerRig();
        var (mesh, animator) = SteppingMesh(rig);
        var relay = mesh.AddComponent<AnimatorHelper>();
        rig.Player.anim = animator;
        rig.Settle();
        var start = rig.Position;

        animator.ApplyRootMotion = true;   // the controller does this for climbs, ladder drops and deaths
        rig.Step(60);
        // Sixty frames are about one pass of the one-second clip, hence roughly 2 units.
        var moved = rig.Position - start;
        animator.ApplyRootMotion = false;
        rig.Step(30);

        // The test never assigns relay.player, so this shows the link was made by the time frames
        // ran.
        Assert.Same(rig.Player, relay.player);
        Assert.InRange(moved.X, 1.8f, 2.1f);   // the mesh faces +x, so the clip's forward 2 units go right
        Assert.Equal(0f, rig.Position.Z, 3);
        // The clip kept looping for 30 more frames with root motion off, and the capsule must not
        // have drifted.
        Assert.Equal(moved.X, (rig.Position - start).X, 2);
    }

    [Fact]
    public void The_relay_does_nothing_while_the_capsule_is_switched_off()
    {
        using var rig = new PlayerRig();
        var (mesh, animator) = SteppingMesh(rig);
        mesh.AddComponent<AnimatorHelper>();
        rig.Player.anim = animator;
        rig.Settle();
        var start = rig.Position;

        animator.ApplyRootMotion = true;
        rig.Mover.Enabled = false;
        rig.Step(30);

        Assert.Equal(start.X, rig.Position.X, 3);
        // The motion must not land on the mesh instead, or it would slide away from its capsule.
        Assert.Equal(Vector3.Zero, mesh.Transform.LocalPosition);
    }

    [Fact]
    public void Animation_events_on_the_mesh_reach_the_sword_the_bow_and_the_footstep_sound()
    {
        fx.WriteClip("Strike", """
            { "length": 0.5, "events": [
              { "time": 0.1, "function": "AnimAllowNextCombo" }, { "time": 0.2, "function": "AnimResetMeleeAttack" },
              { "time": 0.3, "function": "AnimShootFinish" }, { "time": 0.4, "function": "FootStep" }, { "time": 0.45, "function": "SwimAction" } ] }
            """);
        fx.WriteController("Events", """
            { "parameters": { "go": "trigger" }, "defaultState": "Wait", "states": [
              { "name": "Wait", "clip": "Step", "transitions": [ { "to": "Strike", "when": [["go", "trigger"]], "duration": 0 } ] },
              { "name": "Strike", "clip": "Strike" } ] }
            """);
        using var rig = new PlayerRig();
        var effects = rig.Sounds();
        var (mesh, animator) = SteppingMesh(rig);
        // Replaces "M" before the first frame, so the animator starts in Wait and stays there
        // until the trigger.
        animator.Controller = "Events";
        mesh.AddComponent<AnimatorHelper>();
        rig.Player.anim = animator;
        rig.Player.soundFootStep = new Gloomfall.Engine.Audio.AudioClip("step");
        rig.Settle();
        var melee = rig.Player.meleeAttack!;
        // These values are the opposite of what the events should leave behind, so defaults cannot
        // make the asserts pass.
        melee.allowNextCombo = false;
        melee.isAttacking = true;
        melee.currentAttack = 3;
        rig.Player.playerBowAttack!.state = Gloomfall.Game.combat.PlayerBowAttack.BowState.Reloading;
        rig.Player.input = new Vector2(1f, 0f);   // footsteps are only heard while moving

        animator.SetTrigger("go");
        // Nine frames are 0.15 s: past the event at 0.1 and short of the one at 0.2, so the attack
        // is still running.
        rig.Step(9);
        Assert.True(melee.allowNextCombo);
        Assert.True(melee.isAttacking);
        // Brings the total to 42 frames, 0.7 s, beyond the last event at 0.45.
        rig.Step(33);

        Assert.False(melee.isAttacking);
        Assert.Equal(1, melee.currentAttack);
        Assert.Equal(Gloomfall.Game.combat.PlayerBowAttack.BowState.none, rig.Player.playerBowAttack.state);
        Assert.Contains(effects.History, s => s.Clip.Name == "step");
    }
}
