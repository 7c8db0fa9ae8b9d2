using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Game.audio;
using Gloomfall.Game.player;
using Gloomfall.Game.progress;
using Gloomfall.Game.world;

namespace Gloomfall.Game.combat;

/// <summary>
/// The player's bow: holding fire draws it, releasing looses an arrow from the shared saved stock
/// once the draw animation is ready. The animations drive the timing through four events.
/// </summary>
public sealed class PlayerBowAttack : Component
{
    public enum BowState
    {
        none = 0,
        ReadyToShoot = 1,
        Reloading = 2,
    }

    /// <summary>The arrow template, served by the object pool.</summary>
    public SceneObject? arrowObj;

    public int damage = 10;

    /// <summary>Units per second.</summary>
    public float arrowSpeed = 500f;

    /// <summary>Force passed with a hit.</summary>
    public float arrowForce = 300f;

    public bool useExplosion;

    /// <summary>Where arrows and the flash start.</summary>
    public Transform? firePoint;

    public SceneObject? muzzleFX;

    /// <summary>Volume of the three bow sounds.</summary>
    public float soundVolume = 0.5f;

    public AudioClip? soundShoot;

    public AudioClip? soundNoArrow;

    public AudioClip? soundDraw;

    /// <summary>While not <see cref="BowState.none"/> the bow is in use: the player walks at most and does not turn.</summary>
    [RuntimeState]
    public BowState state = BowState.none;

    [RuntimeState]
    private bool isHoldingButton;

    private PlayerController? player;
    private PlayerWeaponManager? weapons;

    protected override void Awake()
    {
        player = GetComponent<PlayerController>();
        weapons = GetComponent<PlayerWeaponManager>();
    }

    /// <summary>The fire command when the bow is used: a press draws, a release looses once the draw is ready.</summary>
    public void HoldButton(bool hold)
    {
        isHoldingButton = hold;
        if (hold)
        {
            if (weapons is not null && weapons.state != PlayerWeapon_Holder.Archer)
            {
                // This press only brings the bow out of its holder; the next one draws the string.
                weapons.ChangeToWeapon(PlayerWeapon_Holder.Archer, false, false);
                return;
            }
            if (state != BowState.none)
            {
                return;
            }
            state = BowState.Reloading;
            player?.AnimSettrigger("bowDrawning");
            SoundManager.PlaySfx(soundDraw, soundVolume);
        }
        else if (state == BowState.ReadyToShoot)
        {
            player?.AnimSettrigger("bowShoot");
        }
    }

    /// <summary>Animation event: the draw loop repeats while the button is held.</summary>
    public void AnimReadyDrawning()
    {
        if (isHoldingButton)
        {
            player?.AnimSettrigger("bowDrawning");
        }
    }

    /// <summary>Animation event: drawn and ready; a button already let go shoots at once.</summary>
    public void AnimReadyToShoot()
    {
        state = BowState.ReadyToShoot;
        if (!isHoldingButton)
        {
            player?.AnimSettrigger("bowShoot");
        }
    }

    /// <summary>Animation event: the arrow leaves the bow, from the saved stock.</summary>
    public void AnimBowShoot()
    {
        if (GlobalValue.ArrowRemains < 1)
        {
            SoundManager.PlaySfx(soundNoArrow, soundVolume);
            return;
        }
        var facing = player is null || player.isFacingRight ? Vector3.UnitX : -Vector3.UnitX;
        var from = firePoint ?? Transform;
        if (muzzleFX is not null && PoolingObjectHelper.GetTheObject(muzzleFX, from.Position, true) is { } flash)
        {
            flash.Transform.Rotation = MathUtil.FromToRotation(flash.Transform.Up, facing) * flash.Transform.Rotation;
        }
        if (arrowObj is not null && PoolingObjectHelper.GetTheObject(arrowObj, from.Position, false) is { } arrow)
        {
            arrow.Transform.Rotation = MathUtil.LookRotation(facing, Vector3.UnitY);
            arrow.SetActive(true);
            // Arrows never bounce, whatever their template says.
            arrow.GetComponent<BulletProjectile>()?.InitBullet(damage, arrowSpeed, false, useExplosion, arrowForce);
        }
        SoundManager.PlaySfx(soundShoot, soundVolume);
        GlobalValue.ArrowRemains -= 1;
    }

    /// <summary>Animation event: the shot animation has ended.</summary>
    public void AnimShootFinish() => state = BowState.none;

    /// <summary>Aborts the bow action.</summary>
    public void BowCancel()
    {
        player?.AnimSettrigger("bowCancel");
        state = BowState.none;
    }
}
