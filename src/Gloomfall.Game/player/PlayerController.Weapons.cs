/*
 * Decides whether an attack command reaches the gun, bow or melee component, and equips weapons
 * that are picked up. Each attack first checks the player's mode, then the weapon manager's
 * availability flags. Gun changes store gunTypeID and finish in ShowGunModel, which shows the
 * matching model and passes its fire point and the gun to gunAttack. Pickups tell the weapon
 * manager and may start a pose that suspends isPlaying.
 */
using System.Collections;
using Gloomfall.Engine.Core;
using Gloomfall.Game.combat;

namespace Gloomfall.Game.player;

/// <summary>The gate between attack commands and the weapon components, and weapon pickups.</summary>
public sealed partial class PlayerController
{
    /// <summary>The fire control is held while the gun is the chosen weapon.</summary>
    [RuntimeState]
    public bool isFiring;

    /// <summary>
    /// Shared gate for gun and bow. It differs from the melee gate: wall sliding blocks ranged
    /// attacks but not melee, and the jetpack blocks melee but not ranged attacks.
    /// </summary>
    private bool RefusesRangeAttack() =>
        !isPlaying || isSliding || IgnoreControllerInput() || isHangingTopPipe || climbingState == ClimbingState.ClimbingLedge
        || playerState == PlayerState.Windy || inLadderZone || isHoldingRope || inWaterZone || isGrabingLedge || isWallSliding;

    public void RangeAttack(bool hold)
    {
        if (RefusesRangeAttack() || playerWeaponManager is null)
        {
            return;
        }
        // A preferred and available gun takes the command, and the bow never sees it. If the gun
        // is not in hand, this call only draws it; isFiring changes on a later call, once the gun
        // is held.
        if (playerWeaponManager.priorityGun && gunAttack is not null && playerWeaponManager.gunAvailable)
        {
            if (playerWeaponManager.state != PlayerWeapon_Holder.Gun)
            {
                playerWeaponManager.ChangeToWeapon(PlayerWeapon_Holder.Gun, true, false);
            }
            else
            {
                isFiring = hold;
            }
            return;
        }
        if (playerWeaponManager.bowAvailable && playerBowAttack is not null)
        {
            playerBowAttack.HoldButton(hold);
        }
    }

    public void MeleeAttack()
    {
        if (!isPlaying || isGrabingLedge || playerWeaponManager is not { swordAvailable: true } || isSliding || isUsingJetpack
            || IgnoreControllerInput() || isHangingTopPipe || climbingState == ClimbingState.ClimbingLedge)
        {
            return;
        }
        if (playerState != PlayerState.Windy && !inLadderZone && !isHoldingRope && !inWaterZone && meleeAttack is not null)
        {
            meleeAttack.Attack();
        }
    }

    /// <summary>
    /// Looser than MeleeAttack, which also refuses during slides, on ropes, in water and in other
    /// modes.
    /// </summary>
    public bool canUseMelee() => !isGrabingLedge && playerWeaponManager is { swordAvailable: true };

    public void RangeAttackState(bool holding) => isFiring = holding;

    public void ShootGunBullet()
    {
        // Does not read isFiring, so the caller decides when the trigger counts as held.
        if (isPlaying && !isDead && !IgnoreControllerInput() && gunAttack is not null && gunAttack.canMakeAnotherTrigger())
        {
            gunAttack.Fire(isFacingRight);
        }
    }

    public void SetGun(GunTypeID gunID)
    {
        if (playerWeaponManager is not null)
        {
            // The override is stored before the change, so it is already in place when the manager
            // switches to the gun.
            playerWeaponManager.animatorGunOverride = gunID.animatorOverride;
            playerWeaponManager.ChangeToWeapon(PlayerWeapon_Holder.Gun, false, true);
        }
        gunTypeID = gunID;
        // Fills the magazine on the gun object itself, so everything holding that object sees the
        // new count.
        gunID.bullet = gunID.maxBullet;
        ShowGunModel();
    }

    /// <summary>
    /// Unlike SetGun, this leaves the bullet count as it was and does not ask the manager to change
    /// weapon.
    /// </summary>
    public void OnPlayerRespawnWithGun(GunTypeID oldGun)
    {
        if (playerWeaponManager is not null)
        {
            playerWeaponManager.animatorGunOverride = oldGun.animatorOverride;
        }
        gunTypeID = oldGun;
        ShowGunModel();
    }

    // The weapon manager of a respawned player may hand the gun back before this start, and a
    // level may arm the gun attack with one: that gun's model is shown, every other one hidden.
    private void StartGuns()
    {
        // Must come first: the next line may take its gun, and ShowGunModel writes to it.
        gunAttack = GetComponent<RangeAttack>();
        gunTypeID ??= gunAttack?.gunTypeID;
        // Inactive children are included because the models of unused guns are hidden, and would
        // otherwise not be found.
        SceneObject.GetComponentsInChildren(gunTypeIDList, includeInactive: true);
        ShowGunModel();
    }

    private void ShowGunModel()
    {
        foreach (var model in gunTypeIDList)
        {
            // Guns are compared by gunID, so two separate gun objects with the same id match. With
            // no gun set, every model is hidden.
            var match = gunTypeID is not null && model.gunTypeID is not null && model.gunTypeID.gunID == gunTypeID.gunID;
            model.SceneObject.SetActive(match);
            if (match && gunAttack is not null)
            {
                gunAttack.firePoint = model.firepoint;
            }
        }
        if (gunTypeID is not null)
        {
            // Runs after the loop, so firePoint already belongs to the matching model when the gun
            // is updated.
            gunAttack?.UpdateGun(gunTypeID);
        }
    }

    public void CollectMeleeWeapon(int ID, bool immediately) => CollectWeapon(ID, immediately, PlayerWeapon_Holder.Melee);

    public void CollectBowWeapon(int ID, bool immediately) => CollectWeapon(ID, immediately, PlayerWeapon_Holder.Archer);

    private void CollectWeapon(int id, bool immediately, PlayerWeapon_Holder weapon)
    {
        // Only id 1 is accepted; any other value leaves the weapons unchanged.
        if (id != 1)
        {
            return;
        }
        if (!immediately)
        {
            StartRoutine(CollectWeaponCo());
        }
        // The change does not wait for the pose to finish; the manager is called in the same frame
        // as the pickup.
        playerWeaponManager?.ChangeToWeapon(weapon, immediately, true);
    }

    public void CollectShield(int hitTimes, bool immediately)
    {
        if (playerShieldBlocking is not null)
        {
            // The hit count is set before the shield is made available, so it is never offered
            // with the old count.
            playerShieldBlocking.shieldHitTimes = hitTimes;
        }
        if (!immediately)
        {
            StartRoutine(CollectWeaponCo());
        }
        playerWeaponManager?.SetShieldAvailable(true);
    }

    public void CollectGunWeapon(int ID)
    {
        if (ID != 1)
        {
            return;
        }
        // A gun pickup has no immediate form, so the pose is always started. It leaves gunTypeID
        // alone; SetGun is what selects a particular gun.
        StartRoutine(CollectWeaponCo());
        playerWeaponManager?.ChangeToWeapon(PlayerWeapon_Holder.Gun, false, true);
    }

    public IEnumerator CollectWeaponCo()
    {
        // While this is false, attacks, left and right commands and teleports are refused for the
        // 1.5 seconds of the pose.
        isPlaying = false;
        AnimSettrigger("collectNewWeapon");
        yield return new WaitForSeconds(1.5f);
        isPlaying = true;
    }
}
