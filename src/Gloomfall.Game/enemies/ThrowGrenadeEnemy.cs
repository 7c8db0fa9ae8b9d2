using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Game.audio;
using Gloomfall.Game.combat;

namespace Gloomfall.Game.enemies;

/// <summary>
/// A thrower that stands its ground, keeps its body turned to the player and lobs grenades while
/// the player is in range (or all the time). It has no health bar and drops nothing.
/// </summary>
public sealed class ThrowGrenadeEnemy : WalkingEnemy, ICanTakeDamage
{
    /// <summary>The visible body; its facing is the enemy's.</summary>
    public Transform? character_Mesh;

    /// <summary>Turning rate, as an interpolation factor per second.</summary>
    public float rotationSmooth = 1f;

    /// <summary>Seconds between the throw animation starting and the grenade leaving the hand.</summary>
    public float delayThrowToSyncAnim = 0.5f;

    /// <summary>Published as awareness; this enemy never sets it itself.</summary>
    public bool isDetectPlayer;

    private EnemyThrowAttack? throwAttack;

    public override bool isFacingRight => (character_Mesh ?? Transform).Forward.X > 0.5f;

    protected override bool IsChasing
    {
        get => isDetectPlayer;
        set => isDetectPlayer = value;
    }

    protected override bool IsAboutToAct => false;

    protected override float GroundAheadDistance => 1f;

    protected override AudioClip? KillSound => null;

    protected override void Start()
    {
        SetUpWalking();
        throwAttack = GetComponent<EnemyThrowAttack>();
    }

    protected override void Update()
    {
        if (isDead)
        {
            HandleAnimation();
            return;
        }
        isBaseEnemyFacingRight = isFacingRight;
        isDetectingPlayer = isDetectPlayer;
        TurnToPlayer();
        velocity.X = 0f;
        CheckGround(1f, 0.01f);
        ApplyGravity();
        MoveBy(new Vector2(0f, velocity.Y));
        HandleAnimation();
        CheckAttack();
    }

    public void TakeDamage(int damage, float force, SceneObject instigator, Vector3 hitPoint, Vector3 forceRagdollDirection)
    {
        if (isDead)
        {
            return;
        }
        currentHealth -= damage;
        if (currentHealth > 0)
        {
            ShowHurt();
            return;
        }
        CancelInvoke(nameof(ThrowCo));
        SoundManager.PlaySfx(soundDie);
        if (ragdollObj is null)
        {
            Kill();
            return;
        }
        DieIntoRagdoll(hitPoint, force, (character_Mesh ?? Transform).Rotation);
    }

    /// <summary>Orders a throw when the arm allows one and the player is in range, whatever the game state.</summary>
    public void CheckAttack()
    {
        if (throwAttack is not null && throwAttack.AllowAction() && throwAttack.CheckPlayer())
        {
            throwAttack.Action();
            anim?.SetTrigger("throw");
            Invoke(nameof(ThrowCo), delayThrowToSyncAnim);
        }
    }

    /// <summary>The grenade leaves the hand, some time after the throw was ordered.</summary>
    public void ThrowCo() => throwAttack?.Throw(isFacingRight, Vector2.Zero);

    public void HandleAnimation()
    {
        if (anim is null)
        {
            return;
        }
        anim.SetFloat("speed", 0f);
        anim.SetBool("isDead", isDead);
    }

    private void TurnToPlayer()
    {
        var body = character_Mesh ?? Transform;
        var towards = Player is { } p && p.Transform.Position.X < Transform.Position.X ? -Vector3.UnitX : Vector3.UnitX;
        var target = MathUtil.LookRotation(towards, Vector3.UnitY);
        body.Rotation = Quaternion.Slerp(body.Rotation, target, Math.Clamp(Time.DeltaTime * rotationSmooth, 0f, 1f));
    }
}
