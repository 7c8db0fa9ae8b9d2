using System.Numerics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Rendering;

/// <summary>
/// A camera placement that eases after a follow target. After every frame the live virtual
/// camera (active, enabled, highest <see cref="Priority"/>) puts the scene's main
/// <see cref="Camera"/> at its own position and rotation. A target whose object is destroyed
/// reads as no target, so whoever binds the target can see that it is gone.
/// </summary>
public sealed class VirtualCamera : Component
{
    private Transform? follow;
    private bool placed;

    /// <summary>What the view follows; null once its object is destroyed.</summary>
    public Transform? Follow
    {
        get => follow is { SceneObject.IsDestroyed: false } ? follow : null;
        set => follow = value;
    }

    /// <summary>Where the view sits relative to the target; the default looks at the play plane from 14 units away.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 1f, -14f);

    /// <summary>How quickly the view catches up, per second; 0 keeps it on the target.</summary>
    public float FollowRate { get; set; } = 10f;

    /// <summary>Among live virtual cameras the highest priority drives the main camera.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>The virtual camera that drives the main camera now, or null.</summary>
    public static VirtualCamera? Live
    {
        get
        {
            if (!Runtime.IsRunning)
            {
                return null;
            }
            VirtualCamera? best = null;
            var components = Runtime.Current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is VirtualCamera v && v.IsActiveAndEnabled && (best is null || v.Priority > best.Priority))
                {
                    best = v;
                }
            }
            return best;
        }
    }

    protected internal override void LateUpdate()
    {
        if (Follow is { } target)
        {
            var goal = target.Position + FollowOffset;
            // The first target is taken at once; the view does not sweep in from where it was placed.
            var t = !placed || FollowRate <= 0f ? 1f : Math.Clamp(Time.DeltaTime * FollowRate, 0f, 1f);
            Transform.Position += (goal - Transform.Position) * t;
            placed = true;
        }
        if (Live == this && Camera.Main is { } camera)
        {
            camera.Transform.Position = Transform.Position;
            camera.Transform.Rotation = Transform.Rotation;
        }
    }
}
