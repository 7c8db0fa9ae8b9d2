namespace Gloomfall.Game.core;

/// <summary>Raised when the player is about to be rebuilt at the checkpoint.</summary>
public delegate void OnPlayerReborn();
