using Gloomfall.Engine.Core;
using Gloomfall.Game.audio;

namespace Gloomfall.Game.combat;

/// <summary>
/// The player's gun: the fire rate, the saved bullet count of the current gun, bullets fanned out
/// or side by side, muzzle flashes and recoil.
/// </summary>
public sealed class RangeAttack : Component
{
    /// <summary>The current gun definition.</summary>
    public GunTypeID? gunTypeID;

    /// <summary>The muzzle; replaced by the selected gun model's fire point.</summary>
    public Transform? firePoint;

    /// <summary>Flash created once per shot.</summary>
    public SceneObject? muzzleFX;

    /// <summary>Seconds of recoil, copied from the gun definition.</summary>
    public float recoilDuration = 0.15f;

    /// <summary>Degrees of recoil at curve value 1, copied from the gun definition.</summary>
    public float recoilMaxRotation = 10f;

    /// <summary>Bones kicked back by the recoil (the arms).</summary>
    public List<Transform> recoilAffectedBones = [];

    // Seconds after a gun is selected before it can fire.
    private const float SelectDelay = 0.3f;

    private float lastTimeShooting = -999f;
    private bool allowShooting = true;

    /// <summary>Makes <paramref name="_gunTypeID"/> the current gun and takes over its recoil.</summary>
    public void UpdateGun(GunTypeID _gunTypeID)
    {
        SetGun(_gunTypeID);
        UpdateAllUpgrades();
    }

    /// <summary>Selects a gun; it can fire after a short delay.</summary>
    public void SetGun(GunTypeID gunID)
    {
        gunTypeID = gunID;
        allowShooting = false;
        Invoke(nameof(AllowShooting), SelectDelay);
    }

    public void AllowShooting() => allowShooting = true;

    /// <summary>Copies the recoil tuning from the gun definition.</summary>
    public void UpdateAllUpgrades()
    {
        if (gunTypeID is null)
        {
            return;
        }
        recoilDuration = gunTypeID.recoilDuration;
        recoilMaxRotation = gunTypeID.recoilMaxRotation;
    }

    /// <summary>
    /// The fire-rate gate: true at most once per the gun's rate, and it takes the time even when
    /// the shot that follows fails.
    /// </summary>
    public bool canMakeAnotherTrigger()
    {
        if (gunTypeID is null)
        {
            return false;
        }
        var now = Time.GameTime;
        if (now <= lastTimeShooting + gunTypeID.rate)
        {
            return false;
        }
        lastTimeShooting = now;
        return true;
    }

    /// <summary>One shot towards the facing side; true when bullets were fired.</summary>
    public bool Fire(bool isFacingRight)
    {
        if (!allowShooting || gunTypeID is null)
        {
            return false;
        }
        if (gunTypeID.bullet <= 0)
        {
            SoundManager.PlaySfx(gunTypeID.soundNoBullet);
            return false;
        }
        // Bullets, flashes and recoil are served by the object pool; shots come with the gun attack.
        return false;
    }
}
