namespace Gloomfall.Engine.Ads;

/// <summary>
/// A loaded full-screen advertisement: shown once, as the stand-in's overlay, until the viewer
/// closes it. Its events come on the game's thread.
/// </summary>
public abstract class FullScreenAd
{
    // What each impression earns, in millionths of the currency.
    private const long ImpressionValueMicros = 1500;

    // The stand-in of the runtime the ad was loaded in.
    private readonly AdsStandIn ads = AdsStandIn.Current;

    protected FullScreenAd(AdFormat format, string unitId, AdResponse response)
    {
        Format = format;
        UnitId = unitId;
        Response = response;
    }

    public event Action<AdValue>? Paid;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action? FullScreenOpened;

    public event Action? FullScreenClosed;

    public event Action<AdError>? FullScreenFailed;

    public AdFormat Format { get; }

    public string UnitId { get; }

    public AdResponse Response { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True once shown: an ad is shown once.</summary>
    public bool WasShown { get; private set; }

    public bool IsShowing => ads.Showing == this;

    public AdResponse GetResponseInfo() => Response;

    /// <summary>Whether <c>Show</c> would put the ad on screen now.</summary>
    public bool CanShowAd() => !IsDestroyed && !WasShown && !ads.OverlayOpen;

    /// <summary>Forgets the ad; one on screen goes away without a closed event.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsDestroyed = true;
        ads.Dismiss(this);
    }

    /// <summary>How the overlay describes this ad.</summary>
    protected abstract string Description { get; }

    protected abstract string Hint { get; }

    protected void ShowOverlay()
    {
        var problem = IsDestroyed ? "The ad has been destroyed."
            : WasShown ? "The ad has already been shown."
            : ads.OverlayOpen ? "Another full-screen ad is already open."
            : null;
        if (problem is not null)
        {
            var error = new AdError(AdError.NotReady, problem);
            ads.Later(1, () => FullScreenFailed?.Invoke(error));
            return;
        }
        WasShown = true;
        ads.Overlay.Open(this, Description, Hint, OnViewerClicked, OnViewerClosed);
        FullScreenOpened?.Invoke();
        ads.Later(1, RecordImpression);
    }

    /// <summary>The viewer closed the overlay.</summary>
    protected virtual void OnViewerClosed() => FullScreenClosed?.Invoke();

    private void OnViewerClicked() => Clicked?.Invoke();

    private void RecordImpression()
    {
        if (IsDestroyed)
        {
            return;
        }
        ImpressionRecorded?.Invoke();
        Paid?.Invoke(new AdValue(ImpressionValueMicros, "USD"));
    }
}
