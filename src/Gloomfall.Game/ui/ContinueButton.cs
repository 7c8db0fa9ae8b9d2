using Gloomfall.Engine.Core;
using Gloomfall.Game.core;

namespace Gloomfall.Game.ui;

/// <summary>
/// The game-over panel's continue control: closes the panel and has the game manager bring the
/// player back. The game manager lives outside the menu's template, so the button reaches it here.
/// </summary>
public sealed class ContinueButton : Component
{
    public void Continue()
    {
        var manager = GameManager.Instance;
        // A second press while the new player is on its way must not spawn two.
        if (manager is null || manager.gameState != GameState.GameOver || manager.IsInvoking(nameof(GameManager.SpawnPlayer)))
        {
            return;
        }
        MenuManager.Instance?.Gamefail?.SetActive(false);
        manager.Continue();
    }
}
