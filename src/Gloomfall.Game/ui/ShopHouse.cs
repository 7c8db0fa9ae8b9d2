using Gloomfall.Engine.Audio;
using Gloomfall.Game.audio;
using Gloomfall.Game.interactive;

namespace Gloomfall.Game.ui;

/// <summary>A trader's stall: worked with the action button, it opens the shop and stops the level's time.</summary>
public sealed class ShopHouse : InteractiveObject
{
    /// <summary>Played as the shop opens.</summary>
    public AudioClip? sound;

    public override void Interactive()
    {
        SoundManager.PlaySfx(sound);
        MenuManager.Instance?.OpenShop(true);
    }
}
