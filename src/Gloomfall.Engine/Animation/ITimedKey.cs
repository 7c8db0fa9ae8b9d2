namespace Gloomfall.Engine.Animation;

/// <summary>A keyframe's place on its clip's timeline, in seconds.</summary>
public interface ITimedKey
{
    float Time { get; }
}
