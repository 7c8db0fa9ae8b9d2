namespace Gloomfall.Engine.Rendering;

/// <summary>
/// How the window draws an object, set in content on the object it concerns; the simulation never
/// reads them. None is the plain case: drawn where it is, lit like the room.
/// </summary>
[Flags]
public enum RenderFlags
{
    None = 0,

    /// <summary>
    /// The shapes of the object and everything below it show through whatever stands in front of
    /// them as a flat, half see-through silhouette, and take a stronger rim where they are in view.
    /// </summary>
    SilhouetteBehindWalls = 1,

    /// <summary>A scene without lights gets its stand-in lantern over this object.</summary>
    PreferLights = 2,

    /// <summary>A scene with no camera of its own is seen from the side of this object, easing after it.</summary>
    FollowedByView = 4,
}
