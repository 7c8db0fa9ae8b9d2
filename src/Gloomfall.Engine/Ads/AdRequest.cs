namespace Gloomfall.Engine.Ads;

/// <summary>What a load asks for; the stand-in needs nothing in it.</summary>
public sealed class AdRequest
{
}
