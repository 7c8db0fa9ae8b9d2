using System.Numerics;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.audio;
using Gloomfall.Game.world;

namespace Gloomfall.Game.combat;

/// <summary>
/// The one projectile of player bullets, arrows and enemy bullets, always served by the object
/// pool. Each frame it casts a ray over the distance it is about to fly, so no wall is thin
/// enough to cross unseen, and first looks whether something has moved over the point it starts
/// from, which a ray starting inside a body never reports; what it meets is damaged, bounced off,
/// blown up or left with an item. It goes back to the pool by switching itself off.
/// </summary>
public sealed class BulletProjectile : Component
{
    // Bounced bullets start the next ray this far off the surface, so it does not find that surface again.
    private const float BounceClearance = 0.01f;

    // An item left where the bullet stops is scattered this far up or down.
    private const float ItemScatter = 0.25f;

    private const float ImpactVolume = 0.5f;

    // Radius of the probe for a body around the start point: well inside the bounce clearance, so
    // a bounced bullet does not find the surface it just left.
    private const float StartProbe = 0.001f;

    /// <summary>Effect at the impact point of a hit that does not explode.</summary>
    public SceneObject? impactParticle;

    /// <summary>What the flight ray can hit.</summary>
    public LayerMask layerToHit = LayerMask.Nothing;

    public int damage = 10;

    /// <summary>Units per second.</summary>
    public float speed = 10f;

    /// <summary>Force passed with a hit.</summary>
    public float bulletDefaultForce = 200f;

    /// <summary>Seconds from activation to switching off by itself.</summary>
    public float timeToLive = 2f;

    /// <summary>Bounces off surfaces that cannot take damage.</summary>
    public bool canReflect;

    /// <summary>Bounces allowed per flight.</summary>
    public int numberReflect = 3;

    /// <summary>Item created where the bullet stops on a surface (an arrow to pick up again); not pooled.</summary>
    public SceneObject? collectableOwnItemObj;

    /// <summary>Explodes on the first hit.</summary>
    public bool useExplosion;

    /// <summary>Explosion radius.</summary>
    public float radius = 3f;

    /// <summary>What the explosion damages.</summary>
    public LayerMask targetLayer = LayerMask.Nothing;

    public AudioClip? explosionSound;

    /// <summary>Played at a bounce and where the bullet stops on a surface.</summary>
    public AudioClip? soundImpactOther;

    public SceneObject? explosionBlowFX;

    private readonly Collider[] blast = new Collider[32];
    private readonly Collider[] around = new Collider[8];
    private int currentReflect;

    /// <summary>Sets the shot's numbers; a force of exactly −1 keeps the template's own.</summary>
    public void InitBullet(int dmg, float _speed, bool reflected, bool isExplosion, float _bulletForce)
    {
        speed = _speed;
        damage = dmg;
        canReflect = reflected;
        useExplosion = isExplosion;
        if (_bulletForce != -1f)
        {
            bulletDefaultForce = _bulletForce;
        }
    }

    /// <summary>Back to the pool.</summary>
    public void DisableBullet() => SceneObject.SetActive(false);

    /// <summary>Damages everything that can take it within <see cref="radius"/>, then ends the bullet.</summary>
    public void DoExplosion()
    {
        var centre = Transform.Position;
        var count = Physics.OverlapSphereNonAlloc(centre, radius, blast, targetLayer, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < count; i++)
        {
            var collider = blast[i];
            // Each collider counts on its own, so an enemy caught with body and head takes both.
            collider.SceneObject.GetComponent<ICanTakeDamage>()?.TakeDamage(damage, bulletDefaultForce, SceneObject, collider.Transform.Position, Vector3.Zero);
        }
        SoundManager.PlaySfx(explosionSound);
        if (explosionBlowFX is not null)
        {
            PoolingObjectHelper.GetTheObject(explosionBlowFX, centre, true);
        }
        DisableBullet();
    }

    protected override void OnEnable()
    {
        currentReflect = numberReflect;
        Invoke(nameof(DisableBullet), timeToLive);
    }

    protected override void OnDisable() => CancelInvoke();

    protected override void Update()
    {
        var step = speed * Time.DeltaTime;
        if (step <= 0f)
        {
            return;
        }
        var position = Transform.Position;
        var origin = new Vector3(position.X, position.Y, 0f);
        var forward = Transform.Forward;
        // A target coming towards the bullet can step over the point where its last step ended.
        // Met from inside there is no surface to bounce off, so it stops there.
        if (BodyAround(origin) is { } holder)
        {
            Hit(holder, origin, -forward, forward, canBounce: false);
            return;
        }
        // Triggers are zones (water, pickups, hearing), not bodies a bullet stops at.
        if (Physics.Raycast(origin, forward, out var hit, step, layerToHit, QueryTriggerInteraction.Ignore))
        {
            Hit(hit.Collider!, hit.Point, hit.Normal, forward, canBounce: true);
            return;
        }
        var next = position + (forward * step);
        Transform.Position = new Vector3(next.X, next.Y, 0f);
    }

    /// <summary>A body the bullet can hit that holds <paramref name="point"/>: one that can take damage first; null when there is none.</summary>
    private Collider? BodyAround(Vector3 point)
    {
        var count = Physics.OverlapSphereNonAlloc(point, StartProbe, around, layerToHit, QueryTriggerInteraction.Ignore);
        Collider? first = null;
        for (var i = 0; i < count; i++)
        {
            if (around[i].SceneObject.GetComponent<ICanTakeDamage>() is not null)
            {
                return around[i];
            }
            first ??= around[i];
        }
        return first;
    }

    private void Hit(Collider collider, Vector3 point, Vector3 normal, Vector3 forward, bool canBounce)
    {
        Transform.Position = point;
        if (useExplosion)
        {
            DoExplosion();
            return;
        }
        if (impactParticle is not null)
        {
            PoolingObjectHelper.GetTheObject(impactParticle, point, true);
        }
        if (collider.SceneObject.GetComponent<ICanTakeDamage>() is { } target)
        {
            target.TakeDamage(damage, bulletDefaultForce, SceneObject, point, Vector3.Zero);
            DisableBullet();
            return;
        }
        if (canBounce && canReflect && currentReflect > 0)
        {
            currentReflect -= 1;
            var bounced = Vector3.Reflect(forward, normal);
            bounced.Z = 0f;
            if (bounced.LengthSquared() > 1e-8f)
            {
                bounced = Vector3.Normalize(bounced);
                Transform.Rotation = MathUtil.LookRotation(bounced, Vector3.UnitZ);
            }
            var n = new Vector3(normal.X, normal.Y, 0f);
            Transform.Position = point + (n * BounceClearance);
            SoundManager.PlaySfx(soundImpactOther);
            return;
        }
        if (collectableOwnItemObj is not null)
        {
            var lift = Runtime.Current.Random.Range(-ItemScatter, ItemScatter);
            Instantiate(collectableOwnItemObj, Transform.Position + (Vector3.UnitY * lift), Transform.Rotation);
        }
        DisableBullet();
        SoundManager.PlaySfx(soundImpactOther, ImpactVolume);
    }
}
