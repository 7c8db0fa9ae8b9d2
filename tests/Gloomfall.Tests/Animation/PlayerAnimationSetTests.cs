/*
 * Checks the player's shipped animation data against what refers to it by name: the bones of the
 * player template, the parameter writes in the game's source text, and the methods of the relay
 * class. The other tests mostly run the real state machine. PlayerAnimator builds an animator on
 * the "Player" set, Write turns name=value text into typed setter calls, Settle steps the scene,
 * and the name of the current state is compared. AnimationLibrary is static and shared between
 * tests, so it is cleared before and after each one.
 */
using System.Text.RegularExpressions;
using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Core;
using Gloomfall.Tests.Content;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Animation;

/// <summary>The player's shipped animation set: it loads, fits the rig, knows every parameter the code writes, and picks the right state.</summary>
public sealed partial class PlayerAnimationSetTests : IDisposable
{
    private readonly SceneDriver drive = new(new Runtime());

    /// <summary>
    /// Field initialisers run before this body, so the runtime already exists when the library is
    /// cleared.
    /// </summary>
    public PlayerAnimationSetTests() => AnimationLibrary.Clear();

    /// <summary>
    /// The scene goes first, while the sets its animators play are still loaded.
    /// </summary>
    public void Dispose()
    {
        drive.Dispose();
        AnimationLibrary.Clear();
    }

    [Fact]
    public void Every_shipped_set_of_the_player_machine_loads_and_every_bone_it_animates_is_in_the_player_template()
    {
        var library = ShippedContent.Load();
        var mesh = library.LoadTemplate("Player")!.Transform.Find("Mesh")!;
        var names = AnimationLibrary.SetNames();

        Assert.Contains("Player", names);
        var machine = AnimationLibrary.Find("Player")!.Machine;
        // Sets that share the player's machine count as the player's, so a new weapon set is
        // checked here without being listed.
        var players = names.Where(n => AnimationLibrary.Find(n)!.Machine == machine).ToList();
        // Assert.Subset takes the larger set first: the four names must be among those found, and
        // further sets are allowed.
        Assert.Subset(players.ToHashSet(), new HashSet<string> { "Player", "PlayerBow", "PlayerGun", "PlayerSword" });
        var missing = new List<string>();
        // The enemies' sets are checked against their own rigs, beside the enemy tests.
        foreach (var name in players)
        {
            var set = AnimationLibrary.Find(name)!;
            foreach (var clip in set.Clips.Values)
            {
                // Track paths start below "Mesh", as in "Hips/Spine". Misses are gathered as
                // set/clip: path, so one failure lists them together instead of stopping at the
                // first.
                missing.AddRange(clip.Tracks.Where(t => mesh.Find(t.Path) is null).Select(t => $"{name}/{clip.Name}: {t.Path}"));
            }
        }
        Assert.Empty(missing);
        // The loop sees only bones that some clip has a track for, so the two sockets are looked
        // up by their full paths.
        Assert.NotNull(mesh.Find("Hips/Spine/Chest/ShoulderRight/UpperArmRight/ForearmRight/HandRight/WeaponSocket"));
        Assert.NotNull(mesh.Find("Hips/Spine/Chest/ShoulderLeft/UpperArmLeft/ForearmLeft/HandLeft/ShieldSocket"));
    }

    [Fact]
    public void Every_animation_parameter_the_player_code_writes_is_declared_with_its_type()
    {
        var parameters = AnimationLibrary.Find("Player")!.Machine.Parameters;
        var written = new List<(string Name, AnimatorParameterType Type, string File)>();
        foreach (var folder in new[] { "player", "combat" })
        {
            // Only files directly in the folder are read; EnumerateFiles does not descend into
            // subfolders here.
            foreach (var file in Directory.EnumerateFiles(Path.Combine(GameSource(), folder), "*.cs"))
            {
                foreach (Match m in ParameterWrite().Matches(File.ReadAllText(file)))
                {
                    // The method called tells the type the code expects. The default branch covers
                    // the setting and resetting calls for triggers.
                    var type = m.Groups[1].Value switch
                    {
                        "SetBool" => AnimatorParameterType.Bool,
                        "SetInteger" => AnimatorParameterType.Int,
                        "SetFloat" => AnimatorParameterType.Float,
                        _ => AnimatorParameterType.Trigger,
                    };
                    written.Add((m.Groups[2].Value, type, Path.GetFileName(file)));
                }
            }
        }
        // The sword builds its combo triggers from the step number.
        written.AddRange(new[] { "meleeAttack1", "meleeAttack2", "meleeAttack3" }.Select(n => (n, AnimatorParameterType.Trigger, "MeleeAttack")));

        // Guards against a scan that matches nothing and so passes. The three names added by hand
        // are in the count, so the files themselves must yield at least 38 writes.
        Assert.True(written.Count > 40, $"the scan found only {written.Count} writes; has the controller code moved?");
        // A write is wrong when its name is undeclared or declared with another type. Distinct
        // folds repeats of the same write in one file into one line.
        var wrong = written.Where(w => !parameters.TryGetValue(w.Name, out var t) || t != w.Type).Select(w => $"{w.File}: {w.Type} \"{w.Name}\"").Distinct().ToList();
        Assert.Empty(wrong);
    }

    [Fact]
    public void Every_event_of_the_player_clips_has_a_receiver_on_the_relay()
    {
        var relay = typeof(Gloomfall.Game.world.AnimatorHelper);
        var events = AnimationLibrary.SetNames().SelectMany(n => AnimationLibrary.Find(n)!.Clips.Values).SelectMany(c => c.Events).Select(e => e.Function).Distinct();

        // Type.EmptyTypes asks for a public method without parameters. A method of that name that
        // only takes arguments gives null here and fails.
        Assert.All(events, e => Assert.NotNull(relay.GetMethod(e, Type.EmptyTypes)));
    }

    /// <summary>
    /// Each row holds the parameters that differ from standing on the ground, then the state
    /// expected. Rows that set several show which one wins: with isDead, speed=6 and
    /// isGrounded=false together, the machine must still choose "Die" over running or falling.
    /// </summary>
    public static TheoryData<string, string> Situations() => new()
    {
        { "", "Idle" },
        { "speed=1.5", "Walk" },
        { "speed=2", "Walk" },
        { "speed=6", "Run" },
        { "speed=9", "Sprint" },
        { "isGrounded=false height speed=8", "JumpUp" },
        { "isGrounded=false height speed=-3", "Fall" },
        { "isGrounded=false height speed=-12 isFallingFromHeight=true", "FallHigh" },
        { "isCrouching=true", "Crouch" },
        { "isCrouching=true speed=2.5", "Sneak" },
        { "isGrounded=false isWallSliding=true height speed=-2", "WallSlide" },
        { "isSliding=true speed=8", "Slide" },
        { "ForcePush=true speed=2", "Push" },
        { "isGrounded=false isGrabingLedge=true", "LedgeHang" },
        { "isGrounded=false isGrabingLedge=true ledgeClimbing=true", "LedgeClimb" },
        { "isGrounded=false isInLadderZone=true", "LadderClimb" },
        { "isGrounded=false isHoldingRope=true", "RopeHang" },
        { "isGrounded=false isHoldingRope=true climbingRopeDirection=1", "RopeClimb" },
        { "isGrounded=false isInWaterZone=true swimming=true", "Swim" },
        { "isDead=true", "Die" },
        { "isDead=true speed=6 isGrounded=false", "Die" },
        { "isFireingBullet=true", "GunFire" },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void The_player_machine_settles_in_the_state_the_parameters_call_for(string parameters, string expected)
    {
        var animator = PlayerAnimator();
        drive.Step();
        // From a run, so that every case has to leave a state other than the start.
        animator.SetFloat("speed", 6f);
        Write(animator, "isGrounded=true");
        Settle();
        Assert.Equal("Run", animator.CurrentStateName);

        // Speed returns to zero and isGrounded stays true, so a row that names neither is judged
        // as standing on the ground.
        animator.SetFloat("speed", 0f);
        Write(animator, parameters);
        Settle();

        Assert.Equal(expected, animator.CurrentStateName);
    }

    [Theory]
    [InlineData("hurt", "Hurt")]
    [InlineData("doubleJump", "DoubleJump")]
    [InlineData("die-getshoot", "ShotDead")]
    [InlineData("collectNewWeapon", "CollectWeapon")]
    [InlineData("meleeAttack2", "Melee2")]
    [InlineData("drawWeapon", "DrawWeapon")]
    public void A_trigger_plays_its_action_once_and_hands_back_to_locomotion(string trigger, string action)
    {
        var animator = PlayerAnimator();
        Write(animator, "isGrounded=true");
        Settle();

        // No step comes between this write and the trigger, so the machine meets both at once. A
        // step in between could already take it to "Die", the state isDead calls for alone.
        if (trigger == "die-getshoot")
        {
            Write(animator, "isDead=true");   // the searchlight death sets both
        }
        animator.SetTrigger(trigger);
        drive.Step();

        Assert.Equal(action, animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet(trigger));
        // Waits at most 120 frames, two seconds, and stops at the first change of state. The state
        // checked next is therefore the one the action hands over to directly, while "ShotDead"
        // has to last the whole wait.
        for (var i = 0; i < 120 && animator.CurrentStateName == action; i++)
        {
            drive.Step();
        }
        Assert.Equal(action == "ShotDead" ? "ShotDead" : "Idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_hard_landing_follows_a_long_fall_when_the_ground_is_reached()
    {
        var animator = PlayerAnimator();
        Write(animator, "isGrounded=false height speed=-12 isFallingFromHeight=true");
        Settle();

        Write(animator, "isGrounded=true height speed=0 isFallingFromHeight=false");
        // A single step, because the landing has to show on the first frame after the ground is
        // reached.
        drive.Step();

        Assert.Equal("HardLanding", animator.CurrentStateName);
    }

    /// <summary>
    /// The clip is looked up under the machine's name "Idle", but its own Name is that of the
    /// replacement. The states can go on asking for "Idle" whichever weapon is held.
    /// </summary>
    [Theory]
    [InlineData("PlayerGun", "GunAim")]
    [InlineData("PlayerSword", "SwordIdle")]
    [InlineData("PlayerBow", "BowIdle")]
    public void The_weapon_sets_swap_the_idle_for_an_armed_one(string set, string clip) => Assert.Equal(clip, AnimationLibrary.Find(set)!.Clips["Idle"].Name);

    /// <summary>
    /// The object has no bones below it, so tests using this animator can check states and triggers
    /// but not poses.
    /// </summary>
    private Animator PlayerAnimator()
    {
        var animator = new SceneObject("Mesh").AddComponent<Animator>();
        animator.Controller = "Player";
        return animator;
    }

    /// <summary>
    /// Twenty frames are a third of a second, time for several transitions in a row.
    /// </summary>
    private void Settle() => drive.Step(20);

    /// <summary>
    /// The declared type picks the setter, so a name must be declared in the "Player" machine.
    /// Triggers have no case here; tests fire them with SetTrigger.
    /// </summary>
    private static void Write(Animator animator, string parameters)
    {
        var set = AnimationLibrary.Find("Player")!.Machine.Parameters;
        foreach (Match m in Assignment().Matches(parameters))
        {
            // Parameter names may contain spaces. "isGrounded=false height speed=-12" gives
            // "isGrounded" and " height speed", and Trim removes the space left over from the
            // separator.
            var name = m.Groups[1].Value.Trim();
            var value = m.Groups[2].Value;
            switch (set[name])
            {
                case AnimatorParameterType.Bool: animator.SetBool(name, bool.Parse(value)); break;
                case AnimatorParameterType.Int: animator.SetInteger(name, int.Parse(value)); break;
                // The invariant culture reads "1.5" alike on machines whose decimal sign is a
                // comma.
                default: animator.SetFloat(name, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
    }

    /// <summary>
    /// Climbs from the test output folder towards the root until src/Gloomfall.Game is found
    /// beneath a parent, so the depth of the build output does not matter. Parent is null at the
    /// root, which ends the loop.
    /// </summary>
    private static string GameSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Gloomfall.Game");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("src/Gloomfall.Game above the test output");
    }

    /// <summary>
    /// Matches only calls whose name is a string literal, optionally after "lowClimb ? ". Group 1
    /// is the method and group 2 the name; a name built at run time is not seen.
    /// </summary>
    [GeneratedRegex("""\b(SetBool|SetInteger|SetFloat|SetTrigger|AnimSettrigger|ResetTrigger)\(\s*(?:lowClimb \? )?"([^"]+)"(?:\s*:\s*"([^"]+)")?""")]
    private static partial Regex ParameterWrite();

    /// <summary>
    /// A value runs to the next white space, so it cannot contain a space itself. The hyphen in the
    /// name's class admits names such as "die-getshoot".
    /// </summary>
    [GeneratedRegex("""([A-Za-z -]+?)=(\S+)""")]
    private static partial Regex Assignment();
}
