/*
 * Runs once at start: switches off the player assigned as existing, if there is one, then
 * instantiates the template at the spawn point's position and rotation and keeps the copy.
 */
using System.Globalization;
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.core;

/// <summary>Creates the player from a template in scenes that do not place one.</summary>
public sealed class SpawnManager : Component
{
    public SceneObject? playerPrefab;
    public Transform? spawnPoint;
    public SceneObject? existingPlayer;

    [RuntimeState]
    public SceneObject? spawnedPlayer;

    protected override void Start()
    {
        // Checked before anything changes, so with either reference missing the existing player
        // stays active.
        if (playerPrefab is null || spawnPoint is null)
        {
            Debug.LogError("playerPrefab ya spawnPoint assign nahi hai!");
            return;
        }
        var p = spawnPoint.Position;
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Spawning new player at: ({p.X:F2}, {p.Y:F2}, {p.Z:F2})"));
        if (existingPlayer is not null)
        {
            existingPlayer.SetActive(false);
            Debug.Log("Existing player disabled");
        }
        // Only an InvalidOperationException ends in the log, leaving spawnedPlayer unassigned;
        // other exception types pass out of Start.
        try
        {
            spawnedPlayer = Instantiate(playerPrefab, spawnPoint.Position, spawnPoint.Rotation);
            Debug.Log("New player spawned successfully!");
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError("Spawn failed!");
            Debug.LogError(e.Message);
        }
    }
}
