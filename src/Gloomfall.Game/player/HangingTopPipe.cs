using Gloomfall.Engine.Core;

namespace Gloomfall.Game.player;

/// <summary>
/// Marks an overhead pipe the player can hang from and cross hand over hand. The player finds
/// such pipes by their layer (<see cref="PlayerController.layerTopPipe"/>); the marker lets the
/// content check tell a pipe on the wrong layer.
/// </summary>
public sealed class HangingTopPipe : Component
{
}
