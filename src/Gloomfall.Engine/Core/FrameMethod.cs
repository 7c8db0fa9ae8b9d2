namespace Gloomfall.Engine.Core;

/// <summary>The per-frame methods a component type overrides; the frame loop calls only those.</summary>
[Flags]
internal enum FrameMethod
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
