using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.combat;
using Gloomfall.Game.lint;
using Gloomfall.Game.world;

namespace Gloomfall.Game.enemies;

/// <summary>
/// The throwing arm of a grenade thrower: it decides when a throw may come and launches each
/// grenade with a push along the aimed direction and a spin.
/// </summary>
public sealed class EnemyThrowAttack : Component
{
    public enum ThrowAction
    {
        /// <summary>Throw only while the player is near.</summary>
        WaitPlayerInRange = 0,

        /// <summary>Throw all the time.</summary>
        ThrowAuto = 1,
    }

    // Facing left the throw always leaves at this angle, whatever the right-facing angle is.
    private const float LeftThrowAngle = 135f;

    private const int MaxNear = 4;

    public ThrowAction throwAction = ThrowAction.WaitPlayerInRange;

    /// <summary>Degrees above the horizontal when facing right.</summary>
    public float angleThrow = 60f;

    /// <summary>Strength of the push, given for one physics step.</summary>
    public float throwForce = 300f;

    /// <summary>Strength of the spin.</summary>
    public float addTorque = 100f;

    /// <summary>Fewest seconds between throws.</summary>
    public float throwRate = 0.5f;

    public Transform? throwPosition;

    public Grenade? _Grenade;

    public int makeDamage = 100;

    public float radius = 3f;

    public AudioClip? soundAttack;

    /// <summary>The player's layer, for the range test.</summary>
    public LayerMask targetPlayer;

    public float radiusDetectPlayer = 5f;

    private readonly Collider[] near = new Collider[MaxNear];

    [RuntimeState]
    private float lastShoot = -999f;

    public bool isAttacking { get; private set; }

    protected override void Start() => TrapAndSwitchRules.LogAtLoad(this, WatchContentRules.ThrowerProblem(this));

    public bool AllowAction() => Time.GameTime - lastShoot > throwRate;

    public bool CheckPlayer()
    {
        if (throwAction == ThrowAction.ThrowAuto)
        {
            return true;
        }
        var count = Physics.OverlapSphereNonAlloc(Transform.Position, radiusDetectPlayer, near, targetPlayer);
        Array.Clear(near, 0, count);
        return count > 0;
    }

    /// <summary>A throw is ordered now.</summary>
    public void Action()
    {
        if (_Grenade is not null)
        {
            lastShoot = Time.GameTime;
        }
    }

    /// <summary>Launches one grenade from <see cref="throwPosition"/>.</summary>
    public void Throw(bool isFacingRight, Vector2 throwDirection)
    {
        if (_Grenade is null)
        {
            return;
        }
        var from = (throwPosition ?? Transform).Position;
        var copy = PoolingObjectHelper.TakeOrInstantiate(_Grenade.SceneObject, from, Quaternion.Identity);
        var grenade = copy.GetComponent<Grenade>();
        grenade?.Init(makeDamage, radius, false, false, -1f);
        if (throwDirection != Vector2.Zero)
        {
            copy.Transform.Rotation = MathUtil.LookRotation(new Vector3(throwDirection.X, throwDirection.Y, 0f), Vector3.UnitY);
        }
        else
        {
            var angle = (isFacingRight ? angleThrow : LeftThrowAngle) * MathUtil.Deg2Rad;
            copy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }
        if (copy.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.AddForce(copy.Transform.Right * throwForce, ForceMode.Force);
            body.AddTorque(copy.Transform.Up * addTorque, ForceMode.Force);
        }
    }
}
