using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Ads;

/// <summary>The stand-in's object, kept across scene loads: it delivers load results and events once a frame.</summary>
internal sealed class AdsStandInHost : Component
{
    protected internal override void Update() => AdsStandIn.Current.RunDue();
}
