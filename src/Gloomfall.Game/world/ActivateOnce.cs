using System.Collections;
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
        StartRoutine(ActivateAfterDelay());
    }

    public IEnumerator ActivateAfterDelay()
    {
        yield return new WaitForSeconds(delayTime);
        objectToActivate?.SetActive(true);
    }
}
