using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.audio;
using Gloomfall.Game.combat;

namespace Gloomfall.Game.enemies;

/// <summary>
/// A melee enemy's strike: the reach test that tells it the player is close enough ahead, and the
/// blow itself, which lands <see cref="delayCheckTarget"/> seconds after the strike begins (the
/// windup the player sees coming) on whatever of the player is in the sphere at that moment.
/// </summary>
public sealed class EnemyMeleeAttack : Component
{
    // Force passed with every blow; the killing one throws the player's ragdoll with it.
    private const float BlowForce = 200f;

    // Seconds after the blow before the strike counts as over.
    private const float EndDelay = 1f;

    /// <summary>Seconds from the start of a strike to its blow.</summary>
    public float delayCheckTarget = 0.2f;

    /// <summary>What the blow can touch and the reach test can see.</summary>
    public LayerMask targetPlayer;

    /// <summary>Centre of the blow, from the enemy's position; x is mirrored when it faces left.</summary>
    public Vector2 MeleePoint = new(2f, 2f);

    /// <summary>Reach: how far ahead the reach test looks.</summary>
    public float detectDistance = 1f;

    /// <summary>Minimum seconds between strikes.</summary>
    public float meleeRate = 1f;

    /// <summary>Radius of the blow's sphere.</summary>
    public float meleeAttackZone = 0.7f;

    public int meleeDamage = 20;

    /// <summary>One is picked at random for every blow that touches something.</summary>
    public List<AudioClip> soundAttacks = [];

    private readonly Collider[] struck = new Collider[8];
    private float lastShoot;
    private bool _isFacingRight;

    /// <summary>From the start of a strike until a second after its blow.</summary>
    [RuntimeState]
    public bool isAttacking { get; private set; }

    /// <summary>A strike has begun and its blow has not landed yet.</summary>
    public bool IsWindingUp => IsInvoking(nameof(CheckHitTarget));

    /// <summary>Game time the last strike began.</summary>
    public float LastStrikeTime => lastShoot;

    /// <summary>The strike rate allows another.</summary>
    public bool AllowAction() => meleeRate < Time.GameTime - lastShoot;

    /// <summary>The reach test: the player within <see cref="detectDistance"/> ahead on the side it faces.</summary>
    public bool CheckPlayer(bool isFacingRight)
    {
        _isFacingRight = isFacingRight;
        var p = Transform.Position;
        var direction = isFacingRight ? Vector3.UnitX : -Vector3.UnitX;
        return Physics.CapsuleCast(p + new Vector3(0f, 0.5f, 0f), p + new Vector3(0f, 0.75f, 0f), 0.25f, direction, out _, detectDistance, targetPlayer);
    }

    /// <summary>Begins a strike; anything still pending from the last one is dropped.</summary>
    public void Action()
    {
        lastShoot = Time.GameTime;
        isAttacking = true;
        CancelInvoke();
        Invoke(nameof(CheckHitTarget), delayCheckTarget);
    }

    /// <summary>The blow: every part of the player in the sphere takes the damage; the sound plays only when the sphere touched something.</summary>
    public void CheckHitTarget()
    {
        var centre = Transform.Position + new Vector3(_isFacingRight ? MeleePoint.X : -MeleePoint.X, MeleePoint.Y, 0f);
        var count = Physics.OverlapSphereNonAlloc(centre, meleeAttackZone, struck, targetPlayer);
        if (count == 0)
        {
            return;
        }
        for (var i = 0; i < count; i++)
        {
            struck[i].SceneObject.GetComponent<ICanTakeDamage>()?.TakeDamage(meleeDamage, BlowForce, SceneObject, Transform.Position, Vector3.Zero);
        }
        if (soundAttacks.Count > 0)
        {
            SoundManager.PlaySfx(soundAttacks);
        }
        Invoke(nameof(EndAttack), EndDelay);
    }

    public void EndAttack() => isAttacking = false;
}
