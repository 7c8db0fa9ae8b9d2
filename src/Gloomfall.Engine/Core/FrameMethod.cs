namespace Gloomfall.Engine.Core;

/// <summary>
/// The per-frame methods, and the callbacks physics would make every step, that a component
/// type overrides; the engine calls only those.
/// </summary>
[Flags]
internal enum FrameMethod
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    CollisionStay = 8,
    TriggerStay = 16,
}
