namespace Gloomfall.Engine.Animation;

/// <summary>What of the root bone's motion becomes root motion while the animator applies it.</summary>
public enum RootMotionMode
{
    /// <summary>The root bone moves in the pose, as authored.</summary>
    None,

    /// <summary>The local x–z motion moves the object; height stays in the pose (falls, stumbles).</summary>
    Horizontal,

    /// <summary>All of the root bone's motion moves the object; the bone stays where the clip starts.</summary>
    Full,
}
