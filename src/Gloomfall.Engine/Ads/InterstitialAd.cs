namespace Gloomfall.Engine.Ads;

/// <summary>A full-screen ad shown between moments of play.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(string unitId, AdResponse response)
        : base(AdFormat.Interstitial, unitId, response)
    {
    }

    protected override string Description => $"Interstitial  -  {UnitId}";

    protected override string Hint => "Click the advertisement to count a click; close it to go back.";

    /// <summary>Loads an ad; <paramref name="done"/> gets it, or the error, on a later frame.</summary>
    public static void Load(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> done)
    {
        ArgumentNullException.ThrowIfNull(request);
        AdsStandIn.Current.Load(AdFormat.Interstitial, unitId, (response, error) => done(response is null ? null : new InterstitialAd(unitId, response), error));
    }

    public void Show() => ShowOverlay();
}
