/*
 * Runs the "EnemyThrower" template in the "Demo" scene through one GameRig, which xUnit builds
 * afresh for each test along with the class. The constructor brings the player to the ground, a
 * test then places throwers at fixed world positions and steps the game until something happens.
 * Grenades are not handed over by the thrower: the tests find them among the roots of the active
 * scene and read the throw's angle from their rotation.
 */
using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Game.audio;
using Gloomfall.Game.combat;
using Gloomfall.Game.enemies;
using Gloomfall.Game.player;
using Gloomfall.Game.progress;
using Gloomfall.Tests.Progress;

namespace Gloomfall.Tests.Enemies;

/// <summary>
/// The shipped grenade thrower placed in the demo near the player: it turns to the player, lobs
/// grenades on its rate, each a fixed time after the throw starts and at the angle of the side it
/// faces, and stands its ground when hurt.
/// </summary>
public sealed class GrenadeThrowerTests : IDisposable
{
    private readonly GameRig game = new("Demo");

    public GrenadeThrowerTests()
    {
        game.Step(2);
        game.UntilPlayer(p => p.isGrounded, 120, "the player lands");
    }

    public void Dispose()
    {
        // The value is static and outlives the rig, so it is put back to -1 here to keep the level
        // from leaking into the next test.
        GlobalValue.levelPlaying = -1;
        game.Dispose();
    }

    private PlayerController Player => game.Player!;

    /// <summary>
    /// The x is a world coordinate, not an offset from the player, so the tests rely on the player
    /// having landed near x = 0.
    /// </summary>
    private ThrowGrenadeEnemy Place(float x)
    {
        var thrower = SceneObject.Instantiate(Resources.Load("EnemyThrower")!, new Vector3(x, 0f, 0f), Quaternion.Identity);
        return thrower.GetComponent<ThrowGrenadeEnemy>()!;
    }

    private static List<Grenade> Grenades()
    {
        var found = new List<Grenade>();
        foreach (var obj in Runtime.Current.ActiveScene.Roots)
        {
            // Only active root objects count, so a grenade drops out of the list once it is
            // switched off, and one parented under another object would not be found.
            if (obj.ActiveInHierarchy && obj.GetComponent<Grenade>() is { } g)
            {
                found.Add(g);
            }
        }
        return found;
    }

    [Fact]
    public void A_player_in_range_gets_a_grenade_half_a_second_after_each_throw_lobbed_up_towards_it_and_it_hurts()
    {
        var thrower = Place(6f);
        var attack = thrower.GetComponent<EnemyThrowAttack>()!;
        // AllowAction turning false marks the frame the throw is ordered, because the wait set by
        // the throw rate has then begun.
        game.Until(() => !attack.AllowAction(), 30, "the first throw is ordered");
        var ordered = game.FramesStepped;
        game.Until(() => Grenades().Count == 1, 60, "the grenade leaves the hand");
        // Half a second at 60 frames a second is 30 frames, with one frame of slack either way.
        Assert.InRange(game.FramesStepped - ordered, 29, 31);

        var grenade = Grenades()[0];
        var right = grenade.Transform.Right;
        // The grenade's right axis is the cosine and sine of its launch angle: 135 degrees gives
        // about (-0.707, 0.707), up and to the left, where the player is.
        Assert.InRange(right.X, -0.72f, -0.69f);
        Assert.InRange(right.Y, 0.69f, 0.72f);
        Assert.False(thrower.isFacingRight);

        var health = Player.healthRemains;
        // A grenade that is destroyed and one that is only switched off both count as blown. The
        // destroyed case is tested first, so the scene object is not read after that.
        game.Until(() => grenade.IsDestroyed || !grenade.SceneObject.ActiveSelf, 240, "it blows");
        game.Step(2);
        Assert.True(Player.healthRemains < health, $"the blast by the player took nothing ({Player.healthRemains})");
    }

    [Fact]
    public void A_thrower_with_the_player_out_of_range_holds_and_one_turned_right_throws_at_its_own_angle()
    {
        var far = Place(-30f);
        game.Step(120, "a while with the player far away");
        // Still being allowed to act means no throw was ordered, not merely that no grenade is out
        // yet.
        Assert.True(far.GetComponent<EnemyThrowAttack>()!.AllowAction());
        Assert.Empty(Grenades());

        var near = Place(-4f);
        game.Until(() => near.isFacingRight, 240, "it turns to face the player");
        game.Until(() => Grenades().Count > 0, 240, "a grenade");
        var right = Grenades()[0].Transform.Right;
        // Converts the axis to degrees: (0.5, 0.866) gives 60, steeper than the 45 degrees above
        // the horizontal used on the left side.
        var angle = MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
        Assert.InRange(angle, 59f, 61f);
    }

    [Fact]
    public void Hurt_it_stands_where_it_was_and_killed_it_falls_as_a_ragdoll_with_its_death_cry()
    {
        var thrower = Place(12f);
        game.Step(30, "it settles");
        var x = thrower.Transform.Position.X;

        thrower.TakeDamage(10, 100f, Player.SceneObject, Player.Transform.Position, Vector3.Zero);
        game.Step(30);
        Assert.Equal(x, thrower.Transform.Position.X, 3);
        Assert.False(thrower.IsDead);

        thrower.TakeDamage(500, 100f, Player.SceneObject, Player.Transform.Position, Vector3.Zero);
        game.Step(2);
        Assert.True(thrower.IsDead);
        Assert.False(thrower.SceneObject.ActiveSelf);
        var sources = new List<AudioSource>();
        // The cry is looked up in the second AudioSource on the sound manager's object, so this
        // check depends on the order of those components.
        SoundManager.Instance!.SceneObject.GetComponents(sources);
        Assert.Contains(sources[1].History, s => s.Clip.Name == "EnemyDeath");
    }
}
