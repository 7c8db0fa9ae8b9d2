using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Game.world;

/// <summary>A trigger volume that switches an object on a while after the player first enters it.</summary>
public sealed class ActivateOnce : Component
{
    public SceneObject? objectToActivate;

    public float delayTime = 2f;

    [RuntimeState]
    public bool hasActivated;

    protected override void OnTriggerEnter(Collider other)
    {
        if (hasActivated || !other.SceneObject.CompareTag("Player"))
        {
            return;
        }
        hasActivated = true;
        // A delayed call rather than a routine: the wait allocates nothing.
        Invoke(nameof(Activate), delayTime);
    }

    private void Activate() => objectToActivate?.SetActive(true);
}
