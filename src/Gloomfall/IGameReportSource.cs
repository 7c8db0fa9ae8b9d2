using System.Text.Json.Nodes;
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

    /// <summary>Every enemy of the scene, alive or dead; null when the game has no enemies to report.</summary>
    IReadOnlyList<EnemyReport>? Enemies(Runtime runtime) => null;

    /// <summary>The game's run-time values that are not saved (the level being played, the sound switches); null when it has none.</summary>
    JsonObject? Values(Runtime runtime) => null;
}
