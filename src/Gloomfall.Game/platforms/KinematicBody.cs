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
}
