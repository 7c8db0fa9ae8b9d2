using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Game.world;

/// <summary>A trigger volume that, when the player comes near, shows a button zone in its place once.</summary>
public sealed class EnableButtonOnApproach : Component
{
    public SceneObject? buttonTriggerZone;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player"))
        {
            return;
        }
        buttonTriggerZone?.SetActive(true);
        SceneObject.SetActive(false);
    }
}
