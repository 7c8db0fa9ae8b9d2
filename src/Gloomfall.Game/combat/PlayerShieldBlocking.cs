using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Game.audio;

namespace Gloomfall.Game.combat;

/// <summary>
/// The player's shield: while blocking it absorbs every hit, from either side, until its hits
/// are used up; then it breaks. Whether a hit is absorbed is the player's damage check.
/// </summary>
public sealed class PlayerShieldBlocking : Component
{
    /// <summary>Hits the shield can still take.</summary>
    public int shieldHitTimes;

    /// <summary>Played for each absorbed hit.</summary>
    public AudioClip? soundHit;

    /// <summary>Played when the shield breaks.</summary>
    public AudioClip? soundBroken;

    /// <summary>Effect created where the shield breaks.</summary>
    public SceneObject? shieldBrokenFX;

    public void InitShield(int hitTimes) => shieldHitTimes = hitTimes;

    /// <summary>One absorbed hit.</summary>
    public void HitShield()
    {
        SoundManager.PlaySfx(soundHit);
        shieldHitTimes -= 1;
    }

    /// <summary>Break feedback: the sound, and the effect where the shield is held.</summary>
    public void ShieldBroken()
    {
        SoundManager.PlaySfx(soundBroken);
        var container = GetComponent<PlayerWeaponManager>()?.shieldContainer;
        if (shieldBrokenFX is not null && container is not null)
        {
            Instantiate(shieldBrokenFX, container.Transform.Position, Quaternion.Identity);
        }
    }
}
