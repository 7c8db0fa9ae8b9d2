using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;
using Gloomfall.Game.core;
using Gloomfall.Game.enemies;
using Gloomfall.Game.interactive;
using Gloomfall.Game.traps;
using Gloomfall.Tests.Progress;

namespace Gloomfall.Tests.Traps;

/// <summary>
/// Level 10's play-through, watched along its route: the crates broken, the key taken and kept
/// until the vault door, the draught spent from the bag on a hurt player, the guard down, the
/// portcullis lifted by its lever, the door opened with the key, which is used up, and the finish;
/// also a second later, and with the pad's controls.
/// </summary>
public sealed class CryptPlayTests
{
    // The pad's control for each key the play-through presses; in the bag the d-pad moves and the south button picks.
    private static readonly Dictionary<string, string> Pad = new()
    {
        ["<Keyboard>/d"] = "<Gamepad>/dpad/right",
        ["<Keyboard>/space"] = "<Gamepad>/buttonNorth",
        ["<Keyboard>/j"] = "<Gamepad>/buttonWest",
        ["<Keyboard>/k"] = "<Gamepad>/buttonSouth",
        ["<Keyboard>/l"] = "<Gamepad>/buttonEast",
        ["<Keyboard>/backquote"] = "<DualShockGamepad>/touchpadButton",
        ["<Keyboard>/downArrow"] = "<Gamepad>/dpad/down",
        ["<Keyboard>/enter"] = "<Gamepad>/buttonSouth",
    };

    [Theory]
    [InlineData(0, false)]
    [InlineData(60, false)]
    [InlineData(0, true)]
    public void The_crypt_is_crossed_with_its_key_its_draught_and_its_lever(int shift, bool pad)
    {
        var script = ReplayScript.Load(Path.Combine(AppContext.BaseDirectory, "replays", "Level 10.txt"));
        var shifted = new ReplayScript(script.Entries.Select(e => new ReplayEntry(e.Frame + shift, pad ? e.Event with { Control = Pad[e.Event.Control] } : e.Event)));
        using var game = new GameRig("Level 10", shifted);
        game.Step(2);
        var key = game.At<InteractiveItemID>("Inventory/Items/Crypt Key");
        var draught = game.At<InteractiveItemID>("Inventory/Items/Draught");
        var door = game.At<TheDoor>("Vault Door");
        var gate = game.At<SlidingGate>("Portcullis");
        var bag = game.At<InteractiveItemManager>("Inventory");
        var crates = new[] { game.At("Crate 1"), game.At("Crate 2") };
        var guard = game.At<WalkingEnemy>("Crypt Brute");

        game.Until(() => crates[0].IsDestroyed && crates[1].IsDestroyed, 600 + shift, "both crates broken");
        game.Until(() => key.amount == 1, 900, "the crypt key taken");
        game.Until(() => draught.amount == 1, 600, "the draught taken");
        var hurt = game.Player!.healthRemains;
        Assert.True(hurt < game.Player.maxHealth, "the guard never reached the player");
        game.Until(() => bag.isOpenning, 60, "the bag opened");
        Assert.Equal(0f, Time.TimeScale);
        game.Until(() => draught.amount == 0, 60, "the draught drunk");
        Assert.Equal(Math.Min(hurt + draught.hpPlus, game.Player.maxHealth), game.Player.healthRemains);
        game.Until(() => !bag.isOpenning, 60, "the bag closed");
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(guard.IsDead);
        game.Until(() => gate.isOpen, 900, "the portcullis lifted");
        Assert.Equal(1, key.amount);
        game.Until(() => door.isOpen, 600, "the vault door opened");
        Assert.Equal(0, key.amount);
        game.Until(() => GameManager.Instance.gameState == GameState.Finish, 600, "the finish");
        Assert.False(game.Player!.isDead);
        Assert.True(game.At<DeadBallSpawner>("Ball Spawner").spawned > 0);
    }
}
