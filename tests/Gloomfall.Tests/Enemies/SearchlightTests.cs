/*
 * Places a Searchlight against the loaded Demo scene and checks both when its beam gives the
 * player away and how its lamp turns. The constructor steps the game until the player stands on
 * the ground, so each test starts from a settled player. Tests then instantiate a light, step the
 * game and read GameManager, MenuManager, the runtime log or the lamp's rotation. Dispose resets
 * the static level number and then drops the rig.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.core;
using Gloomfall.Game.enemies;
using Gloomfall.Game.player;
using Gloomfall.Game.progress;
using Gloomfall.Game.ui;
using Gloomfall.Tests.Progress;

namespace Gloomfall.Tests.Enemies;

/// <summary>
/// The shipped searchlight behind the demo's start, shining across the player's path: cover
/// between the lamp and the player hides it, stepping into the beam ends the game as a shot
/// does, and the sweep swings 60 degrees each way for ever.
/// </summary>
public sealed class SearchlightTests : IDisposable
{
    private readonly GameRig game = new("Demo");

    public SearchlightTests()
    {
        game.Step(2);
        game.UntilPlayer(p => p.isGrounded, 120, "the player lands");
    }

    public void Dispose()
    {
        // The field is static and outlives this instance, so a value left here would reach the
        // next test.
        GlobalValue.levelPlaying = -1;
        game.Dispose();
    }

    private PlayerController Player => game.Player!;

    /// <summary>
    /// The light stands at z 6 and is turned 180 degrees about Y to shine back towards the player's
    /// path. Cover goes at z 3, between the two.
    /// </summary>
    private SceneObject Light(float x) =>
        SceneObject.Instantiate(Resources.Load("Searchlight")!, new Vector3(x, 1f, 6f), MathUtil.Euler(new Vector3(0f, 180f, 0f)));

    private static SceneObject Cover(float x)
    {
        var crate = new SceneObject("Cover") { Layer = Layers.NameToLayer("Ground") };
        crate.Transform.Position = new Vector3(x, 1f, 3f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 2f, 1f);
        return crate;
    }

    [Fact]
    public void Behind_cover_the_player_is_not_seen_and_out_of_it_the_beam_shoots_at_once()
    {
        var x = Player.Transform.Position.X;
        var cover = Cover(x);
        Light(x);
        game.Step(30, "the beam rests on the cover");
        Assert.Equal(GameState.Playing, GameManager.Instance!.gameState);
        Assert.DoesNotContain(game.Runtime.Log.Entries, e => e.Message == SpotlightController.PlayerSeen);

        // Moving the crate from z 3 to z 23 puts it behind the lamp, so nothing but the cover
        // changes between the two halves of the test.
        cover.Transform.Position += new Vector3(0f, 0f, 20f);
        game.Until(() => MenuManager.Instance!.Gamefail!.ActiveSelf, 3, "the player is shot");

        Assert.Equal(GameState.GameOver, GameManager.Instance!.gameState);
        Assert.Contains(game.Runtime.Log.Entries, e => e.Message == SpotlightController.PlayerSeen);
    }

    [Fact]
    public void The_light_swings_sixty_degrees_one_way_in_twenty_seconds_and_back_also_after_the_game_ends()
    {
        var lamp = Light(40f).Transform.Find("Lamp")!;
        var start = lamp.Rotation;
        // The player is shot before any step is counted, so all the angles below are measured
        // after that.
        Player.GetShoot();

        game.Step(600, "ten seconds");
        // Half the swing time gives about 45 of the 60 degrees, not 30: the lamp slows as it nears
        // the end of its swing.
        Assert.InRange(Turned(start, lamp.Rotation), 44f, 46f);
        game.Step(600, "twenty seconds");
        Assert.InRange(Turned(start, lamp.Rotation), 59f, 60.5f);
        game.Step(1200, "forty seconds");
        Assert.InRange(Turned(start, lamp.Rotation), 0f, 1.5f);
    }

    private static float Turned(Quaternion from, Quaternion to)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. The cap
        // at 1 keeps rounding from making Acos return NaN. For a 60 degree turn the dot is 0.866,
        // whose Acos is 30 degrees, doubled to 60.
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }
}
