namespace Gloomfall.Engine.Tweening;

/// <summary>The axes a relative rotation turns about.</summary>
public enum RotateSpace
{
    /// <summary>The world's axes through the object's position.</summary>
    World,

    /// <summary>The object's own axes.</summary>
    Self,
}
