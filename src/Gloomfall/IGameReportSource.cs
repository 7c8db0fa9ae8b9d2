using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;

namespace Gloomfall;

/// <summary>What the run report reads from the game layer at the end of a run.</summary>
internal interface IGameReportSource
{
    /// <summary>The game state's name; null when the scene has no game manager.</summary>
    string? GameState(Runtime runtime);

    /// <summary>The live player; null when there is none.</summary>
    PlayerReport? Player(Runtime runtime);
}
