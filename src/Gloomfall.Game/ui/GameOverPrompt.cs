using Gloomfall.Engine.Core;
using Gloomfall.Game.core;

namespace Gloomfall.Game.ui;

/// <summary>Until the menus exist: while the game is over, the jump or confirm control continues.</summary>
public sealed class GameOverPrompt : Component
{
    private static readonly string[] ContinueControls = ["<Keyboard>/space", "<Gamepad>/buttonNorth", "<Keyboard>/enter", "<Gamepad>/buttonSouth"];

    protected override void Update()
    {
        var manager = GameManager.Instance;
        // Continue is on its way for a tenth of a second; a second press must not spawn twice.
        if (manager is null || manager.gameState != GameState.GameOver || manager.IsInvoking(nameof(GameManager.SpawnPlayer)))
        {
            return;
        }
        foreach (var control in ContinueControls)
        {
            if (Runtime.Current.Input.WentDown(control))
            {
                manager.Continue();
                return;
            }
        }
    }
}
