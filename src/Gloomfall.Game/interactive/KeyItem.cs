using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Game.audio;
using Gloomfall.Game.items;
using Gloomfall.Game.world;

namespace Gloomfall.Game.interactive;

/// <summary>The pickup of an inventory item, a key or a healing draught, taken with the action button.</summary>
public sealed class KeyItem : CollectableItem
{
    public InteractiveItemID? itemID;

    public AudioClip? sound;

    /// <summary>Left where the pickup was; optional, served by the object pool when the level registers it.</summary>
    public SceneObject? collectedFX;

    [RuntimeState]
    private bool isCollected;

    public override void Collect()
    {
        if (isCollected)
        {
            return;
        }
        isCollected = true;
        if (itemID is not null)
        {
            InteractiveItemManager.Instance?.AddItem(itemID);
        }
        SoundManager.PlaySfx(sound);
        if (collectedFX is not null)
        {
            PoolingObjectHelper.TakeOrInstantiate(collectedFX, Transform.Position, Quaternion.Identity);
        }
        Destroy(SceneObject);
    }
}
