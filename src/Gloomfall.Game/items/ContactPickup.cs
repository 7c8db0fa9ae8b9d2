using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Game.audio;
using Gloomfall.Game.world;

namespace Gloomfall.Game.items;

/// <summary>
/// A pickup taken by touching it, once: its reward, its effect and sound, and it is gone. The flag
/// matters because the capsule reports a solid pickup on every move into it, and the pickup only
/// goes at the end of the frame.
/// </summary>
public abstract class ContactPickup : TriggerEvent
{
    /// <summary>Spawned where the pickup stood, unturned; optional. Served by the object pool when the level registers it.</summary>
    public SceneObject? collectedFX;

    public AudioClip? sound;

    private bool isUsed;

    public sealed override void OnContactPlayer()
    {
        if (isUsed)
        {
            return;
        }
        isUsed = true;
        Give();
        if (collectedFX is not null)
        {
            PoolingObjectHelper.TakeOrInstantiate(collectedFX, Transform.Position, Quaternion.Identity);
        }
        SoundManager.PlaySfx(sound);
        Remove();
    }

    /// <summary>The reward.</summary>
    protected abstract void Give();

    /// <summary>Takes the pickup out of the level; destroyed unless a pickup says otherwise.</summary>
    protected virtual void Remove() => Destroy(SceneObject);
}
