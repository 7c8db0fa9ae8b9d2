using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Game.audio;
using Gloomfall.Game.world;

namespace Gloomfall.Game.combat;

/// <summary>
/// The player's gun: the fire rate, the saved bullet count of the current gun, bullets fanned out
/// or side by side, muzzle flashes and recoil. Bullets and flashes come from the object pool.
/// </summary>
public sealed class RangeAttack : Component
{
    // Seconds after a gun is selected before it can fire.
    private const float SelectDelay = 0.3f;

    // Degrees between neighbouring bullets of a fanned shot.
    private const float FanStep = 10f;

    // Units between neighbouring bullets of a side-by-side shot.
    private const float RowStep = 0.1f;

    /// <summary>The current gun definition.</summary>
    public GunTypeID? gunTypeID;

    /// <summary>The muzzle; replaced by the selected gun model's fire point.</summary>
    public Transform? firePoint;

    /// <summary>Flash created once per shot.</summary>
    public SceneObject? muzzleFX;

    /// <summary>Recoil shape, copied from the gun definition.</summary>
    public RecoilCurve recoildCurve = new();

    /// <summary>Seconds of recoil, copied from the gun definition.</summary>
    public float recoilDuration = 0.15f;

    /// <summary>Degrees of recoil at curve value 1, copied from the gun definition.</summary>
    public float recoilMaxRotation = 10f;

    /// <summary>Bones kicked back by the recoil (the arms).</summary>
    public List<Transform> recoilAffectedBones = [];

    private float lastTimeShooting = -999f;
    private bool allowShooting = true;

    // Game time of the last shot; negative while no recoil runs.
    private float recoilTimer = -1f;

    // Second flashes owed by the bullets of the last shot, shown the frame after it.
    private int flashesDue;
    private long flashesShotIn;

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
        recoildCurve = gunTypeID.recoildCurve;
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

    /// <summary>One shot towards the facing side; true when bullets were fired. A shot spends one bullet however many it sends.</summary>
    public bool Fire(bool isFacingRight)
    {
        var gun = gunTypeID;
        if (!allowShooting || gun is null)
        {
            return false;
        }
        if (gun.bullet <= 0)
        {
            SoundManager.PlaySfx(gun.soundNoBullet);
            return false;
        }
        recoilTimer = Time.GameTime;
        var muzzle = firePoint ?? Transform;
        if (muzzleFX is not null && PoolingObjectHelper.GetTheObject(muzzleFX, muzzle.Position, true) is { } flash)
        {
            Turn(flash.Transform, flash.Transform.Up, muzzle.Forward);
        }
        var facing = MathUtil.LookRotation(isFacingRight ? Vector3.UnitX : -Vector3.UnitX, Vector3.UnitY);
        int a = 0, b = 0;
        for (var i = 0; i < gun.maxBulletPerShoot; i++)
        {
            flashesDue += 1;
            flashesShotIn = Time.FrameCount;
            if (gun.bulletObj is null || PoolingObjectHelper.GetTheObject(gun.bulletObj, muzzle.Position, false) is not { } copy)
            {
                continue;
            }
            copy.Transform.Rotation = facing;
            var odd = i % 2 == 1;
            var side = odd ? ++a : i > 0 ? -++b : 0;
            if (gun.isSpreadBullet)
            {
                // 0°, +10°, −10°, +20°, −20°, … about the axis the camera looks along.
                copy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * FanStep * MathUtil.Deg2Rad) * facing;
            }
            else
            {
                // Side by side in the play plane, where bullets fly: stacked one above the other.
                copy.Transform.Position += Vector3.UnitY * (side * RowStep);
            }
            copy.SetActive(true);
            copy.GetComponent<BulletProjectile>()?.InitBullet(gun.damage, gun.bulletSpeed, gun.canReflected, gun.useExplosion, gun.bulletForce);
        }
        SoundManager.PlaySfx(gun.soundFire, gun.soundFireVolume);
        gun.bullet -= 1;
        return true;
    }

    /// <summary>
    /// Kicks the recoil bones about their own x axis, on top of this frame's pose: the character's
    /// animation relay calls it once the animator has written the pose, since the kick would
    /// otherwise be overwritten, or pile up on bones that nothing poses.
    /// </summary>
    public void ApplyRecoil()
    {
        if (recoilTimer < 0f)
        {
            return;
        }
        var t = recoilDuration > 0f ? (Time.GameTime - recoilTimer) / recoilDuration : 2f;
        if (t > 1f)
        {
            recoilTimer = -1f;
            return;
        }
        var kick = Quaternion.CreateFromAxisAngle(Vector3.UnitX, recoildCurve.Evaluate(t) * recoilMaxRotation * MathUtil.Deg2Rad);
        for (var i = 0; i < recoilAffectedBones.Count; i++)
        {
            var bone = recoilAffectedBones[i];
            bone.LocalRotation *= kick;
        }
    }

    // The second flash of each bullet, a frame after the shot.
    protected override void Update()
    {
        if (flashesDue == 0 || Time.FrameCount <= flashesShotIn)
        {
            return;
        }
        var due = flashesDue;
        flashesDue = 0;
        var fx = gunTypeID?.muzzleFX;
        if (fx is null)
        {
            return;
        }
        var muzzle = firePoint ?? Transform;
        for (var i = 0; i < due; i++)
        {
            if (PoolingObjectHelper.GetTheObject(fx, muzzle.Position, true) is { } flash)
            {
                Turn(flash.Transform, flash.Transform.Forward, muzzle.Up);
            }
        }
    }

    private static void Turn(Transform t, Vector3 from, Vector3 to) => t.Rotation = MathUtil.FromToRotation(from, to) * t.Rotation;
}
