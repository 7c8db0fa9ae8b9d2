using Gloomfall.Game.core;

namespace Gloomfall.Tests.Progress;

/// <summary>
/// "Level 1" played to the gate with the keyboard alone, each step waiting for the place it needs:
/// crawl the tunnel, jump the crate, the wall and the spike pit, double-jump the wide gap,
/// wall-jump up the shaft and drop onto the gate.
/// </summary>
internal static class LevelOneRoute
{
    /// <summary>From the level's first frame to its finish; every wait fails naming the place it did not reach.</summary>
    public static void PlayToTheGate(GameRig game)
    {
        game.Step(30);
        game.Press("<Keyboard>/d");
        game.UntilPlayer(p => p.Transform.Position.X > 5f, 120, "before the tunnel mouth");
        game.Press("<Keyboard>/s");
        game.UntilPlayer(p => p.Transform.Position.X > 14.6f, 300, "through the tunnel");
        game.Release("<Keyboard>/s");
        game.UntilPlayer(p => p.isGrounded && p.Transform.Position.Y > 1.9f && p.Transform.Position.X > 24.4f, 200, "up the ramp");
        game.HeldJump("over the crate");
        game.UntilPlayer(p => p.isGrounded && p.Transform.Position.Y < 0.5f && p.Transform.Position.X > 41.8f, 300, "off the ice, before the wall");
        game.HeldJump("over the wall");
        game.UntilPlayer(p => p.isGrounded && p.Transform.Position.X > 53.4f, 200, "at the spike pit");
        game.HeldJump("over the spike pit");
        game.UntilPlayer(p => p.isGrounded && p.Transform.Position.X > 61.4f, 120, "at the end of the pillar");
        game.HeldJump("into the wide gap");
        game.Step(2);
        game.HeldJump("the air jump across");
        Assert.Equal(1, game.Player!.numberAirJumpCounter);
        game.UntilPlayer(p => p.isGrounded && p.Transform.Position.X > 75.8f, 200, "inside the shaft");
        game.HeldJump("up against the shaft wall");
        // Each jump off the wall while pressing into it climbs a little, until the hands reach its top.
        var wallJumps = 0;
        while (!game.Player!.isGrabingLedge)
        {
            game.UntilPlayer(p => p.isWallSliding || p.isGrabingLedge, 120, $"on the wall after {wallJumps} wall jumps");
            if (game.Player.isWallSliding)
            {
                game.Step(6);
                Assert.True(game.Player.isWallSliding, "still sliding down the wall");
                wallJumps++;
                game.HeldJump($"wall jump {wallJumps}");
            }
            Assert.InRange(wallJumps, 0, 8);
        }
        Assert.True(wallJumps >= 3, $"{wallJumps} wall jumps");
        game.Step(12);
        game.HeldJump("climb onto the wall");
        game.Until(() => GameManager.Instance.gameState == GameState.Finish, 400, "over the shaft wall onto the gate");
    }
}
