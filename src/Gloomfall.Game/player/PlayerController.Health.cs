/*
 * Takes the player from a hit to a hurt reaction or a game over, and also handles healing,
 * checkpoints and winning. In TakeDamage the start protection and then a raised shield can swallow
 * a hit before health is touched. With a ragdoll set, death switches the player object off and
 * spawns the ragdoll in its place; without one, Die sets isDead and resets the movement state.
 * Both ways report to GameManager.GameOver.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.ads;
using Gloomfall.Game.audio;
using Gloomfall.Game.core;
using Gloomfall.Game.enemies;
using Gloomfall.Game.ui;

namespace Gloomfall.Game.player;

/// <summary>Damage, the shield check, healing, the four deaths, checkpoints and victory.</summary>
public sealed partial class PlayerController
{
    public int maxHealth = 100;

    /// <summary>May go below zero: the fatal test is on what is left after a hit.</summary>
    [RuntimeState]
    public int healthRemains;

    /// <summary>Where the floating bar sits above the player.</summary>
    public Vector2 healthBarOffset = new(0f, 2f);

    /// <summary>Seconds of protection at the start of every life.</summary>
    private float noTakeDamageOnBeginTime = 2f;

    public void TakeDamage(int damage, float force, SceneObject instigator, Vector3 hitPoint, Vector3 forceRagdollDirection)
    {
        if (noTakeDamageOnBeginTime > 0f)
        {
            return;
        }
        // Blocking counts only while the weapon manager still has a shield. The hit is then
        // absorbed whole, whatever its damage, even with no shield component to count it.
        if (playerWeaponManager is { shieldAvailable: true } && playerActionState?.player_Action_State == Player_Action_State.Blocking)
        {
            AnimSettrigger("shieldHit");
            if (playerShieldBlocking is not null)
            {
                playerShieldBlocking.HitShield();
                if (playerShieldBlocking.shieldHitTimes <= 0)
                {
                    playerShieldBlocking.ShieldBroken();
                    playerWeaponManager.SetShieldAvailable(false);
                }
            }
            return;
        }
        healthRemains -= damage;
        // Exactly zero is fatal: 10 health less 10 damage goes on to the death below.
        if (healthRemains > 0)
        {
            if (healthBar is { IsDestroyed: false })
            {
                healthBar.UpdateValue(healthRemains / (float)maxHealth);
            }
            AnimSettrigger("hurt");
            meleeAttack?.InterruptAttack();
            SoundManager.PlaySfx(soundHit);
            Hurt();
            return;
        }
        if (ragdollObj is null)
        {
            Die(false);
            return;
        }
        SceneObject.SetActive(false);
        var r = Runtime.Current.Random.Range(-0.5f, 0.5f);
        Vector3 d;
        // Without a given direction the push runs from the hit point to the capsule's centre, with
        // a random depth: centre (0, 1, 0), hit (1, 1) and r at 0.5 give (-1, 0, -0.5) before
        // scaling to length 1.
        if (forceRagdollDirection.LengthSquared() < 1e-10f)
        {
            var centre = position + (characterController?.Center ?? Vector3.Zero);
            d = centre - new Vector3(hitPoint.X, hitPoint.Y, r);
        }
        else
        {
            d = forceRagdollDirection;
        }
        d = d.Length() > 1e-5f ? Vector3.Normalize(d) : Vector3.Zero;
        SpawnRagdoll(d, force);
        GameManager.Instance?.GameOver();
        SoundManager.PlaySfx(soundDie);
    }

    private void SpawnRagdoll(Vector3 direction, float force)
    {
        var rotation = character_Mesh?.Rotation ?? Transform.Rotation;
        var ragdoll = Instantiate(ragdollObj!, position, rotation);
        ragdoll.GetComponent<RagdollCharacter>()?.Init(direction, force);
    }

    public void Hurt() => blinkingEffect?.DoBlinking(-1f);

    public void AddHealth(int amountHP)
    {
        SoundManager.PlaySfx(SoundManager.Instance?.soundHealHP);
        healthRemains = Math.Min(healthRemains + amountHP, maxHealth);
    }

    public void Die(bool disappear)
    {
        SoundManager.PlaySfx(soundDie);
        // With a ragdoll, disappear makes no difference, since the player object is switched off
        // anyway. The body is thrown backwards, against the facing.
        if (ragdollObj is not null)
        {
            SceneObject.SetActive(false);
            SpawnRagdoll(new Vector3(isFacingRight ? -1f : 1f, 0f, 0f), 50f);
            GameManager.Instance?.GameOver();
            return;
        }
        // A repeated call stops here, after the sound, so the reset below is not run again.
        if (isDead)
        {
            return;
        }
        if (isHoldingRope)
        {
            playerRopeDetecter!.JumpOut();
        }
        isDead = true;
        velocity = Vector2.Zero;
        allowUnderSwimming = false;
        // Wall checks may still be off from a wall jump whose delay has not run out.
        allowCheckWall = true;
        playerActionState?.SetState(Player_Action_State.None);
        forceStandingRemain = 0f;
        if (anim is not null)
        {
            anim.ApplyRootMotion = true;
        }
        isHangingTopPipe = false;
        if (disappear)
        {
            SceneObject.SetActive(false);
        }
        GameManager.Instance?.GameOver();
    }

    public void HitAndDie()
    {
        // Tested before the hit sound, because Die plays its own sound before it looks at isDead.
        if (isDead)
        {
            return;
        }
        SoundManager.PlaySfx(soundHit);
        Die(false);
    }

    /// <summary>Shot by a searchlight: the lose panel at once, and a second death 2 s later.</summary>
    public void GetShoot()
    {
        MenuManager.Instance?.Gamefail?.SetActive(true);
        AdManager.Instance?.ShowInterstitialAd();
        AdManager.Instance?.DestroyBannerAd();
        isPlaying = false;
        AnimSettrigger("die-getshoot");
        Die(false);
        GameManager.Instance?.GameOver();
        Invoke(nameof(ShowTheLosePanel), 2f);
    }

    public void ShowTheLosePanel() => LoadGameOver();

    public void LoadGameOver()
    {
        isPlaying = false;
        AnimSettrigger("die-getshoot");
        // After GetShoot the player is already dead, so without a ragdoll this call only plays the
        // sound, and GameOver is called directly below.
        Die(false);
        GameManager.Instance?.GameOver();
    }

    /// <summary>Records the ground below a checkpoint as the respawn position.</summary>
    public void SetCheckPoint(Vector3 pos)
    {
        // The ray starts one unit up, so a checkpoint level with the ground still finds it: from y
        // 5 it runs from 6 down to -94. With no ground hit, the previous checkpoint stays.
        if (Physics.Raycast(pos + Vector3.UnitY, -Vector3.UnitY, out var hit, 100f, layerAsGround, QueryTriggerInteraction.UseGlobal))
        {
            GameManager.Instance?.SetCheckPoint(hit.Point);
        }
    }

    public void Victory()
    {
        playerActionState?.SetState(Player_Action_State.None);
        isPlaying = false;
        GameManager.Instance?.FinishGame();
    }
}
