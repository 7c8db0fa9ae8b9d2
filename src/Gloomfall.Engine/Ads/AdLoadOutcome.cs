namespace Gloomfall.Engine.Ads;

/// <summary>Whether the stand-in's loads of a format succeed.</summary>
public enum AdLoadOutcome
{
    Succeed,
    Fail,
}
