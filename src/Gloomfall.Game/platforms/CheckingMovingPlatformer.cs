using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Game.platforms;

/// <summary>
/// Lets its object ride platforms: while its feet touch a collider of <see cref="layerAsPlatformer"/>
/// the object is a child of that collider's object, so the platform carries it exactly; on
/// leaving it goes back under the parent it had before it boarded.
/// <para>
/// Play keeps to the x–y plane, so a platform's yaw turns the rider where it stands instead of
/// swinging it round the platform's centre: that swing, pinned back to the plane, would slide it
/// towards the centre a little every frame.
/// </para>
/// </summary>
public sealed class CheckingMovingPlatformer : Component
{
    // Reach of the probe below the feet, beyond the skin a capsule keeps from the floor it stands on.
    private const float ProbeRadius = 0.1f;

    private readonly Collider[] touching = new Collider[8];

    public LayerMask layerAsPlatformer;

    [RuntimeState]
    public bool isStandingOnTheMovingPlatformer;

    private CapsuleMover? capsule;
    private Transform? platform;
    private Transform? parentBeforeBoarding;
    private Quaternion lastPlatformRotation = Quaternion.Identity;

    /// <summary>The platform carrying the object now; none when it stands on nothing that moves.</summary>
    public Transform? Platform => platform;

    protected override void Awake() => capsule = GetComponent<CapsuleMover>();

    protected override void Update()
    {
        var under = PlatformUnderFeet();
        isStandingOnTheMovingPlatformer = under is not null;
        if (under is null)
        {
            Leave();
            return;
        }
        if (platform is null)
        {
            parentBeforeBoarding = Transform.Parent;
        }
        if (under == platform)
        {
            KeepInPlaceOnTurn(under);
        }
        else
        {
            platform = under;
            lastPlatformRotation = under.Rotation;
        }
        // Also when something else, a lift for its ride, took the object and let it go since.
        if (Transform.Parent != under)
        {
            Transform.SetParent(under, true);
        }
    }

    private Transform? PlatformUnderFeet()
    {
        var count = Physics.OverlapSphereNonAlloc(Transform.Position, ProbeRadius + (capsule?.SkinWidth ?? 0f), touching, layerAsPlatformer, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < count; i++)
        {
            var t = touching[i].Transform;
            // Its own colliders, or those of what it carries, are not a platform under it.
            if (!t.IsChildOf(Transform))
            {
                return t;
            }
        }
        return null;
    }

    private void Leave()
    {
        if (platform is null)
        {
            return;
        }
        var back = parentBeforeBoarding is { SceneObject.IsDestroyed: false } p ? p : null;
        platform = null;
        parentBeforeBoarding = null;
        Transform.SetParent(back, true);
    }

    /// <summary>Undoes the swing of the platform's yaw since the last frame, keeping the turn.</summary>
    private void KeepInPlaceOnTurn(Transform carrier)
    {
        var now = carrier.Rotation;
        var change = now * Quaternion.Inverse(lastPlatformRotation);
        lastPlatformRotation = now;
        var yawOnly = new Quaternion(0f, change.Y, 0f, change.W);
        if (yawOnly.LengthSquared() < 1e-12f || MathF.Abs(yawOnly.Y) < 1e-7f)
        {
            return;
        }
        yawOnly = Quaternion.Normalize(yawOnly);
        var pivot = carrier.Position;
        Transform.Position = pivot + Vector3.Transform(Transform.Position - pivot, Quaternion.Inverse(yawOnly));
    }
}
