namespace Gloomfall.Engine.Ads;

/// <summary>The four kinds of advertisement.</summary>
public enum AdFormat
{
    Interstitial,
    Banner,
    Rewarded,
    AppOpen,
}
