using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.core;
using Gloomfall.Game.interactive;
using Gloomfall.Game.platforms;

namespace Gloomfall.Game.world;

/// <summary>
/// A trigger volume that works a target as a switch does when the player walks in: it sends the
/// target the message <see cref="callEventMessage"/> and, if the target takes switch input, sets
/// it to <see cref="state"/>. It works once per life unless told otherwise.
/// </summary>
public sealed class PlayerEnterSwitch : Component, IPlayerSpawnCheckpoint
{
    public SceneObject? targetObject;

    /// <summary>Name of the operation called on the target: "Active" calls a lift.</summary>
    public string callEventMessage = "Action";

    /// <summary>What a target that takes switch input is set to.</summary>
    public bool state = true;

    public bool useOneTime = true;

    [RuntimeState]
    public bool isUsed;

    protected override void Start() => PlatformContentRules.LogAtLoad(this, PlatformContentRules.SwitchProblem(this));

    protected override void OnTriggerEnter(Collider other)
    {
        if ((isUsed && useOneTime) || targetObject is null
            || GameManager.Instance?.Player is not { isDead: false } player || other.SceneObject != player.SceneObject)
        {
            return;
        }
        isUsed = true;
        targetObject.SendMessage(callEventMessage);
        targetObject.GetComponent<IinteractiveObjectEvent>()?.SetState(state);
    }

    /// <summary>Ready again for a reborn player.</summary>
    public void OnPlayerRespawnCheckpoint() => isUsed = false;
}
