/*
 * Plays Level 1 through a GameRig and checks the particle emitters that hang under the player's
 * "Feedback" object. Each test lets the level settle, brings about one event (a landing, a shove
 * or a hit) and then reads the emitter's particle count. Every positive case has a counterpart
 * that must stay at zero, such as a short fall, walking, or the moment before the hit.
 */
using System.Numerics;
using Gloomfall.Engine.Rendering;
using Gloomfall.Tests.Progress;

namespace Gloomfall.Tests.Game;

/// <summary>The small effects on the player in Level 1: dust on a landing from height and under a shoved crate, sparks when hurt.</summary>
public sealed class PlayerFeedbackFXTests
{
    /// <summary>
    /// Looks the emitter up by its path below the player, so renaming "Feedback" or an effect in
    /// the level breaks these tests.
    /// </summary>
    private static ParticleEmitter Effect(GameRig game, string name) => game.Player!.SceneObject.Transform.Find("Feedback/" + name)!.SceneObject.GetComponent<ParticleEmitter>()!;

    [Theory]
    [InlineData(9f, true)]
    [InlineData(3f, false)]
    public void A_landing_raises_dust_only_after_a_fall_longer_than_a_jump(float height, bool dust)
    {
        using var game = new GameRig("Level 1");
        game.Step(30, "the level settles");
        var landing = Effect(game, "LandingDust");
        Assert.Equal(0, landing.ParticleCount);

        // Over the floor between the wall and the spike pit.
        game.Player!.Transform.Position = new Vector3(50f, height, 0f);
        // These frames let the player leave the ground first; otherwise isGrounded could still be
        // true from before the move and end the wait at once.
        game.Step(2, "falling");
        game.UntilPlayer(p => p.isGrounded, 120, "landed");
        game.Step(1, "after the landing");

        Assert.Equal(dust, landing.ParticleCount > 0);
    }

    [Fact]
    public void A_jump_on_flat_ground_lands_without_dust()
    {
        using var game = new GameRig("Level 1");
        game.Step(30, "the level settles");
        game.HeldJump("a full jump at the start");
        game.UntilPlayer(p => p.isGrounded, 120, "landed");
        game.Step(1, "after the landing");

        Assert.Equal(0, Effect(game, "LandingDust").ParticleCount);
    }

    [Fact]
    public void Shoving_the_crate_kicks_up_dust_at_its_side_and_walking_does_not()
    {
        using var game = new GameRig("Level 1");
        game.Step(30, "the level settles");
        var push = Effect(game, "PushDust");
        game.Player!.Transform.Position = new Vector3(24.5f, 2.1f, 0f);
        // The key stays held, so the same press carries the player from walking into shoving.
        game.Press("<Keyboard>/d");
        game.Step(10, "walking up to the crate");
        Assert.Equal(0, push.ParticleCount);

        game.UntilPlayer(p => p.isPushing, 120, "shoving the crate");
        game.Step(10, "shoving");

        Assert.True(push.ParticleCount > 0);
        Assert.True(push.Transform.Position.X > game.Player.Transform.Position.X, "the dust rises on the crate's side");
    }

    [Fact]
    public void A_hit_that_takes_health_sprays_sparks()
    {
        using var game = new GameRig("Level 1");
        // Past the protection every life starts with.
        game.Step(150, "the level settles");
        var sparks = Effect(game, "HurtSparks");
        Assert.Equal(0, sparks.ParticleCount);

        // The force is 0, so the sparks must come from the lost health, 100 to 90, and not from a
        // push.
        game.Player!.TakeDamage(10, 0f, game.Player.SceneObject, game.Player.Transform.Position, Vector3.Zero);
        game.Step(1, "hurt");

        Assert.Equal(90, game.Player.healthRemains);
        Assert.True(sparks.ParticleCount > 0);
    }
}
