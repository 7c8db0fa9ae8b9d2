namespace Gloomfall.Engine.Ads;

/// <summary>What the viewer of a rewarded ad earned.</summary>
public readonly record struct AdReward(string Type, double Amount);
