namespace Gloomfall.Engine.Ads;

/// <summary>A full-screen ad meant for the moment the application comes to the front.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    private AppOpenAd(string unitId, AdResponse response)
        : base(AdFormat.AppOpen, unitId, response)
    {
    }

    protected override string Description => $"App open  -  {UnitId}";

    protected override string Hint => "Close it to go on to the game.";

    /// <summary>Loads an ad; <paramref name="done"/> gets it, or the error, on a later frame.</summary>
    public static void Load(string unitId, AdRequest request, Action<AppOpenAd?, AdError?> done)
    {
        ArgumentNullException.ThrowIfNull(request);
        AdsStandIn.Current.Load(AdFormat.AppOpen, unitId, (response, error) => done(response is null ? null : new AppOpenAd(unitId, response), error));
    }

    public void Show() => ShowOverlay();
}
