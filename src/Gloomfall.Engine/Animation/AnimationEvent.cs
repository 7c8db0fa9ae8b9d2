namespace Gloomfall.Engine.Animation;

/// <summary>A method called by name on the animator's object when playback passes <see cref="Time"/>.</summary>
public readonly record struct AnimationEvent(float Time, string Function);
