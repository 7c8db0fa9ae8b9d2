using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.audio;
using Gloomfall.Game.world;

namespace Gloomfall.Game.combat;

/// <summary>
/// A thrown explosive: it passes through everything until it falls back below the height it was
/// thrown from, lights its fuse on touching the ground and then blasts everything damageable in
/// its radius. Pooled copies go back to the pool when they blow.
/// </summary>
public sealed class Grenade : Component
{
    // How close the ground must be for a contact to light the fuse.
    private const float GroundProbeRadius = 0.2f;

    // Arming height given as this means "where it is now".
    private const float ArmHereSentinel = -1f;

    private const int MaxTargets = 32;

    /// <summary>Blow on the first ground contact, with no fuse.</summary>
    public bool onlyBlowWhenContactCollision;

    /// <summary>Fuse time after ground contact, seconds.</summary>
    public float delayBlowUp = 0.7f;

    public AudioClip? soundDestroy;

    /// <summary>Played when the fuse ends, just before the blast.</summary>
    public AudioClip? soundHitGround;

    /// <summary>Effects left at the blast.</summary>
    public List<SceneObject?> DestroyFX = [];

    /// <summary>What the blast damages.</summary>
    public LayerMask collisionLayer;

    /// <summary>What counts as ground for the fuse.</summary>
    public LayerMask groundLayer;

    public int makeDamage = 100;

    /// <summary>Force passed with the damage.</summary>
    public float force = 500f;

    public float radius = 3f;

    /// <summary>The collider comes on once the grenade is below this height.</summary>
    public float collideWithTheGroundUnderPosY = 1000f;

    private readonly Collider[] blast = new Collider[MaxTargets];

    [RuntimeState]
    private bool isBlowingUp;

    [RuntimeState]
    private float fuse;

    // The fuse counts from the frame after the one it was lit in.
    private long litInFrame;

    private Collider? _collider;

    /// <summary>The fuse is burning.</summary>
    public bool IsBlowingUp => isBlowingUp;

    protected override void Awake() => _collider = GetComponent<Collider>();

    /// <summary>Arms a grenade just thrown; a <paramref name="_collideWithTheGroundUnderPosY"/> of -1 means its current height.</summary>
    public void Init(int _damage, float _radius, bool blowImmediately, bool blowOnContactCollision, float _collideWithTheGroundUnderPosY)
    {
        makeDamage = _damage;
        radius = _radius;
        onlyBlowWhenContactCollision = blowOnContactCollision;
        // A pooled copy starts over.
        isBlowingUp = false;
        fuse = 0f;
        if (_collider is not null)
        {
            _collider.Enabled = false;
        }
        collideWithTheGroundUnderPosY = _collideWithTheGroundUnderPosY == ArmHereSentinel ? Transform.Position.Y : _collideWithTheGroundUnderPosY;
        if (blowImmediately)
        {
            DoExplosion();
        }
    }

    protected override void Update()
    {
        if (_collider is { Enabled: false } && Transform.Position.Y < collideWithTheGroundUnderPosY)
        {
            _collider.Enabled = true;
        }
        if (!isBlowingUp || Time.FrameCount == litInFrame)
        {
            return;
        }
        fuse += Time.DeltaTime;
        if (fuse >= delayBlowUp)
        {
            Blow();
        }
    }

    protected override void OnCollisionEnter(Collision collision) => Touched();

    /// <summary>Blasts now: every damageable collider in the radius takes the full damage, each collider once.</summary>
    public void DoExplosion()
    {
        var centre = Transform.Position;
        var count = Physics.OverlapSphereNonAlloc(centre, radius, blast, collisionLayer);
        for (var i = 0; i < count; i++)
        {
            blast[i].SceneObject.GetComponent<ICanTakeDamage>()?.TakeDamage(makeDamage, force, SceneObject, centre, Vector3.Zero);
            blast[i] = null!;
        }
        foreach (var fx in DestroyFX)
        {
            if (fx is not null)
            {
                PoolingObjectHelper.TakeOrInstantiate(fx, centre, fx.Transform.Rotation);
            }
        }
        SoundManager.PlaySfx(soundDestroy);
        isBlowingUp = false;
        if (PoolingObjectHelper.Owns(SceneObject))
        {
            SceneObject.SetActive(false);
        }
        else
        {
            Destroy(SceneObject);
        }
    }

    private void Touched()
    {
        if (isBlowingUp || !SceneObject.ActiveSelf || !Physics.CheckSphere(Transform.Position, GroundProbeRadius, groundLayer))
        {
            return;
        }
        isBlowingUp = true;
        fuse = 0f;
        litInFrame = Time.FrameCount;
        if (onlyBlowWhenContactCollision || delayBlowUp <= 0f)
        {
            Blow();
        }
    }

    private void Blow()
    {
        SoundManager.PlaySfx(soundHitGround);
        DoExplosion();
    }
}
