using Gloomfall.Engine.Audio;
using Gloomfall.Game.audio;
using Gloomfall.Game.combat;
using Gloomfall.Game.core;

namespace Gloomfall.Game.items;

/// <summary>A gun lying in the level, taken with the action button: it becomes the player's gun, full.</summary>
public sealed class GunItemCollection : CollectableItem
{
    /// <summary>The gun it gives.</summary>
    public GunTypeID? gunTypeID;

    public AudioClip? soundCollection;

    private bool isCollected;

    public override void Collect()
    {
        if (isCollected)
        {
            return;
        }
        isCollected = true;
        if (gunTypeID is not null)
        {
            GameManager.Instance?.Player?.SetGun(gunTypeID);
        }
        SoundManager.PlaySfx(soundCollection);
        Destroy(SceneObject);
    }
}
