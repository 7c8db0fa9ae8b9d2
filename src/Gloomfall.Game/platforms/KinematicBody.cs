using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Game.platforms;

/// <summary>
/// The body a moving platform moves by its transform in the fixed step: kinematic, so that
/// physics sweeps it from pose to pose and what rests on it is pushed, not tunnelled through.
/// </summary>
public static class KinematicBody
{
    /// <summary>The platform's own body, made kinematic; one is added when the level gave it none.</summary>
    public static Rigidbody Of(Component platform)
    {
        var body = platform.GetComponent<Rigidbody>() ?? platform.SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        return body;
    }

    /// <summary>
    /// What a platform needs in play, made as the level loads. Its object has room among its
    /// children for the riders it takes on, so a rider boarding allocates nothing. Switched off
    /// at load, it has its body made now, so that switching it on in play takes the body up
    /// instead of making one; a platform awake at load makes its body as it wakes.
    /// </summary>
    public static void Prepare(Component platform)
    {
        var t = platform.Transform;
        t.ReserveChildren(t.ChildCount + 1);
        if (!platform.SceneObject.ActiveInHierarchy)
        {
            Of(platform);
        }
    }
}
