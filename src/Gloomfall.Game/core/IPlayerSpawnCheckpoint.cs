namespace Gloomfall.Game.core;

/// <summary>Something that puts itself back when the player respawns at a checkpoint.</summary>
public interface IPlayerSpawnCheckpoint
{
    void OnPlayerRespawnCheckpoint();
}
