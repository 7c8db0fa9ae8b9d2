using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Game.audio;
using Gloomfall.Game.world;

namespace Gloomfall.Game.items;

/// <summary>
/// An action-button pickup that works once: its reward, its sound and effect, and it is gone.
/// The flag matters because the button can go down twice before the end of the frame removes it.
/// </summary>
public abstract class ActionPickup : CollectableItem
{
    public AudioClip? sound;

    /// <summary>Spawned where the pickup stood, unturned; optional. Served by the object pool when the level registers it.</summary>
    public SceneObject? collectedFX;

    private bool isCollected;

    public sealed override void Collect()
    {
        if (isCollected)
        {
            return;
        }
        isCollected = true;
        Give();
        if (collectedFX is not null)
        {
            PoolingObjectHelper.TakeOrInstantiate(collectedFX, Transform.Position, Quaternion.Identity);
        }
        SoundManager.PlaySfx(sound);
        Destroy(SceneObject);
    }

    /// <summary>The reward.</summary>
    protected abstract void Give();
}
