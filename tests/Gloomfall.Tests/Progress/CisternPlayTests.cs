/*
 * Plays a recorded input script through Level 7 and checks that the run used the level's features
 * and not merely that it reached the gate. A callback inspects the player on each frame and
 * latches a flag the first time a feature's condition holds, since most of them last only a
 * moment. The flags are checked after the finish, together with the player's final state.
 */
using Gloomfall.Engine.Hosting;
using Gloomfall.Game.core;
using Gloomfall.Game.player;

namespace Gloomfall.Tests.Progress;

/// <summary>Level 7's play-through meets each of the elements it is built around, on the way to the gate.</summary>
public sealed class CisternPlayTests
{
    [Fact]
    public void The_play_through_wades_dives_breathes_in_the_air_pocket_flies_glides_slides_leaps_in_low_gravity_and_climbs_the_rampart()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "replays", "Level 7.txt");
        using var game = new GameRig("Level 7", ReplayScript.Parse(File.ReadAllText(path), path));
        // Starts at the largest value so that the first reading replaces it; if there were no
        // reading, the range check at the end would fail.
        var least = float.MaxValue;
        var waded = false;
        var pocket = false;
        var flew = false;
        var drifted = false;
        var glided = false;
        var slid = false;
        var lowGravity = false;
        var belt = false;
        var walled = false;
        var ledge = false;
        game.EachFrame = () =>
        {
            // Frames without a player or its water checker are skipped, which leaves the flags as
            // they were.
            if (game.Player is not { } p || p.playerCheckWater is not { } water)
            {
                return;
            }
            var zone = p.playerOverrideParametersChecker?.currentZone?.SceneObject.Name;
            least = MathF.Min(least, water.oxygenRemainTime);
            // The band from 2.5 to 3.5 tells wading from both standing still and running at full
            // speed.
            waded |= water.currentWaterZone?.SceneObject.Name == "Shallows" && water.isActiveLowSpeed(p.Transform.Position) && MathF.Abs(p.velocity.X) > 2.5f && MathF.Abs(p.velocity.X) < 3.5f;
            pocket |= water.currentWaterZone?.SceneObject.Name == "Air Pocket" && !water.isUnderWater;
            flew |= p.isUsingJetpack && p.velocity.Y > 3f;
            // An exact comparison counts only a fall held at this speed, not one that happens to
            // pass near it. The updraft check below does the same with 4 and an open parachute.
            drifted |= zone == "Draught" && !p.isParachuteOpen && p.velocity.Y == -0.2f;
            glided |= zone == "Updraft" && p.isParachuteOpen && p.velocity.Y == 4f;
            slid |= p.anim!.GetBool("isSlidingSlope") && p.velocity.X > 9f;
            lowGravity |= zone == "Low Gravity" && p.gravity == -8f && !p.isGrounded;
            belt |= zone == "Belt" && p.extraForceSpeed == 2.5f;
            walled |= p.isWallSliding;
            ledge |= p.isGrabingLedge && water.isInWaterZone();
        };

        game.Until(() => GameManager.Instance!.gameState == GameState.Finish, 3600, "through the gate");

        Assert.True(waded, "waded through the shallows at half speed");
        Assert.True(pocket, "came up in the air pocket");
        // The dive must nearly use up the air without running out: the lowest reading lies between
        // half a second and two and a half.
        Assert.InRange(least, 0.5f, 2.5f);
        Assert.True(flew, "flew up the shaft on the jetpack");
        Assert.True(drifted, "drifted over the draught with no parachute");
        Assert.True(glided, "rose on the updraft under the parachute");
        Assert.True(slid, "slid down the slope");
        Assert.True(lowGravity, "leapt the gap in low gravity");
        Assert.True(belt, "rode the belt");
        Assert.True(ledge, "caught the ledge out of the cistern from the water");
        Assert.True(walled, "slid down the rampart's face before the wall jump");
        Assert.False(game.Player!.isDead);
        Assert.Equal(PlayerState.Ground, game.Player.playerState);
        // Gravity is back at -35, so the low gravity zone's -8 did not outlast the zone.
        Assert.Equal(-35f, game.Player.gravity);
    }
}
