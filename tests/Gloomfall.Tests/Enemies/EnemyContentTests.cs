/*
 * Checks the shipped enemy templates against the animation sets they play. xUnit builds a new
 * instance for each case, so the constructor gives each one its own runtime on the shipped content
 * and Dispose ends it. The wiring test reads a template as loaded, without making a copy or
 * stepping a frame. The animation test places a copy in the scene, switches off its enemy script,
 * writes animator parameters by hand and reads which state the animator reaches.
 */
using System.Globalization;
using System.Numerics;
using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.enemies;
using Gloomfall.Tests.Content;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Enemies;

/// <summary>The shipped enemy templates: their rigs fit their animation sets, and the sets play what the enemies ask for.</summary>
public sealed class EnemyContentTests : IDisposable
{
    public static readonly TheoryData<string> Templates = new() { "EnemyShooter", "EnemyBrute", "EnemyShieldBrute", "EnemyParachuteBrute" };

    private readonly SceneDriver drive;

    public EnemyContentTests()
    {
        // Layers is static and outlives a runtime, so it is reset before the content loads.
        Layers.Reset();
        drive = new SceneDriver(new Runtime(new RuntimeOptions { Scenes = ShippedContent.Load() }));
    }

    public void Dispose() => drive.Dispose();

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_bone_its_animation_sets_move_is_in_the_rig_and_its_parts_are_wired(string template)
    {
        var root = Resources.Load(template)!;
        var enemy = root.GetComponent<WalkingEnemy>()!;
        var mesh = root.Transform.Find("Mesh")!;
        var animator = mesh.SceneObject.GetComponent<Animator>()!;
        var machine = AnimationLibrary.Find(animator.Controller)!.Machine;

        var missing = new List<string>();
        foreach (var name in AnimationLibrary.SetNames())
        {
            // Sets are matched by state machine, not by name, so sets besides the template's own
            // controller are checked too when they share its machine.
            var set = AnimationLibrary.Find(name)!;
            if (set.Machine != machine)
            {
                continue;
            }
            foreach (var clip in set.Clips.Values)
            {
                // Track paths are looked up from the Mesh child. Misses are collected as
                // "set/clip: path", so one failure lists them all.
                missing.AddRange(clip.Tracks.Where(t => mesh.Find(t.Path) is null).Select(t => $"{name}/{clip.Name}: {t.Path}"));
            }
        }
        Assert.Empty(missing);
        Assert.Same(animator, enemy.anim);
        Assert.Equal("Enemy", Layers.LayerToName(root.Layer));
        var head = root.Transform.Find("HeadHit")!.SceneObject;
        Assert.Equal("Enemy", Layers.LayerToName(head.Layer));
        Assert.False(head.GetComponent<SphereCollider>()!.IsTrigger, "bullets pass through triggers");
        Assert.NotNull(head.GetComponent<EnemyHeadDamagePart>());
        Assert.NotNull(enemy.ragdollObj?.GetComponent<RagdollCharacter>()?.appleForceBone);
        Assert.NotNull(enemy.ragdollObj!.GetComponent<RagDoll>());
        Assert.NotNull(enemy.alertMark);
        Assert.NotNull(enemy.tellMark);
        Assert.False(enemy.alertMark!.ActiveSelf || enemy.tellMark!.ActiveSelf, "the tells start hidden");
    }

    public static TheoryData<string, string, string> Situations() => new()
    {
        { "EnemyShooter", "", "Idle" },
        { "EnemyShooter", "speed=1.6", "Walk" },
        { "EnemyShooter", "speed=3.6", "Run" },
        { "EnemyShooter", "isAiming=true", "Aim" },
        { "EnemyShooter", "isAiming=true shoot", "Shoot" },
        { "EnemyShooter", "hurt", "Hurt" },
        { "EnemyShooter", "isDead=true", "Die" },
        { "EnemyBrute", "", "Idle" },
        { "EnemyBrute", "speed=1.4", "Walk" },
        { "EnemyBrute", "speed=3.8 isRunning=true", "Run" },
        { "EnemyBrute", "melee", "Strike" },
        { "EnemyBrute", "hurt", "Hurt" },
        { "EnemyBrute", "parachute=true", "Parachute" },
        { "EnemyBrute", "isDead=true", "Die" },
        { "EnemyShieldBrute", "speed=3.2 isRunning=true", "Run" },
        { "EnemyShieldBrute", "melee", "Strike" },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void The_animation_set_plays_what_the_enemy_asks_for(string template, string parameters, string state)
    {
        var copy = SceneObject.Instantiate(Resources.Load(template)!, new Vector3(0f, 50f, 0f), Quaternion.Identity);
        // Only the parameters the test writes drive the animator.
        copy.GetComponent<WalkingEnemy>()!.Enabled = false;
        var animator = copy.Transform.Find("Mesh")!.SceneObject.GetComponent<Animator>()!;
        // A copy's components start with the next frame, so the animator gets to run before any
        // parameter is written.
        drive.Step(2);

        // A bare word fires a trigger, true or false sets a bool, and anything else is parsed as a
        // float: "speed=3.8 isRunning=true" sets speed to 3.8 and isRunning to true. The invariant
        // culture keeps the point a decimal point whatever the machine's locale.
        foreach (var p in parameters.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = p.Split('=');
            if (parts.Length == 1)
            {
                animator.SetTrigger(parts[0]);
            }
            else if (bool.TryParse(parts[1], out var flag))
            {
                animator.SetBool(parts[0], flag);
            }
            else
            {
                animator.SetFloat(parts[0], float.Parse(parts[1], CultureInfo.InvariantCulture));
            }
        }
        // The expected state has to be reached within these three frames, and a triggered one must
        // still be playing after them.
        drive.Step(3);

        Assert.Equal(state, animator.CurrentStateName);
    }
}
