using Gloomfall.Engine.Core;
using Gloomfall.Game.core;

namespace Gloomfall.Game.world;

/// <summary>
/// Puts a level object back to its start when the player is reborn: a switched-off copy taken
/// before the first frame replaces the object.
/// </summary>
public sealed class ResetObjectOnPlayerDead : Component
{
    [RuntimeState]
    public SceneObject? cloneObj;

    protected override void OnEnable() => GameManager.playerRebornEvent += OnPlayerReborn;

    protected override void OnDisable() => GameManager.playerRebornEvent -= OnPlayerReborn;

    protected override void Start()
    {
        cloneObj = SceneObject.InstantiateInactive(SceneObject);
        cloneObj.Transform.Position = Transform.Position;
        cloneObj.Transform.Rotation = Transform.Rotation;
    }

    public void OnPlayerReborn()
    {
        cloneObj?.SetActive(true);
        Destroy(SceneObject);
    }
}
