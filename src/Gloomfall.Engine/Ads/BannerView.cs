using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.UI;

namespace Gloomfall.Engine.Ads;

/// <summary>
/// A banner: a strip marked "Test advertisement" at the top or bottom of the screen, shown once an
/// ad has loaded into it. Clicking it opens its landing page as the full-screen overlay.
/// </summary>
public sealed class BannerView
{
    public const int SortOrder = 900;

    // What each impression earns, in millionths of the currency.
    private const long ImpressionValueMicros = 200;

    private static readonly Color Paper = new(0.91f, 0.88f, 0.78f);
    private static readonly Color Ink = new(0.11f, 0.12f, 0.15f);

    private readonly SceneObject strip;

    // The stand-in of the runtime the banner was made in.
    private readonly AdsStandIn ads = AdsStandIn.Current;

    public BannerView(string unitId, AdSize size, AdPosition position)
    {
        UnitId = unitId;
        Size = size;
        Position = position;
        strip = AdWidgets.Canvas(ads.HostObject, "Banner", SortOrder);
        var anchor = new Vector2(0.5f, position == AdPosition.Top ? 1f : 0f);
        var rect = AdWidgets.Rect(strip, "Strip", anchor, new Vector2(size.Width, size.Height), Vector2.Zero);
        AdWidgets.Image(rect, Paper);
        AdWidgets.Text(rect.SceneObject, "Label", AdOverlay.Marking + "  -  banner", 16, Ink, bold: true);
        rect.SceneObject.AddComponent<Button>().Clicked += OnViewerClicked;
        strip.SetActive(false);
    }

    public event Action? Loaded;

    public event Action<AdError>? LoadFailed;

    public event Action<AdValue>? Paid;

    public event Action? ImpressionRecorded;

    public event Action? Clicked;

    public event Action? FullScreenOpened;

    public event Action? FullScreenClosed;

    public string UnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Whether the strip is on screen.</summary>
    public bool IsShowing => !IsDestroyed && strip.ActiveSelf;

    /// <summary>The response of the last successful load.</summary>
    public AdResponse? Response { get; private set; }

    public AdResponse? GetResponseInfo() => Response;

    /// <summary>Loads an ad into the banner; it shows when loaded. A banner already up stays up meanwhile.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            return;
        }
        ads.Load(AdFormat.Banner, UnitId, OnLoadDone);
    }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsDestroyed = true;
        ads.Dismiss(this);
        SceneObject.Destroy(strip);
    }

    private void OnLoadDone(AdResponse? response, AdError? error)
    {
        if (IsDestroyed)
        {
            return;
        }
        if (response is null)
        {
            LoadFailed?.Invoke(error ?? new AdError(AdError.NoFill, "No ad."));
            return;
        }
        Response = response;
        strip.SetActive(true);
        Loaded?.Invoke();
        ads.Later(1, RecordImpression);
    }

    private void RecordImpression()
    {
        if (IsDestroyed)
        {
            return;
        }
        ImpressionRecorded?.Invoke();
        Paid?.Invoke(new AdValue(ImpressionValueMicros, "USD"));
    }

    private void OnViewerClicked()
    {
        Clicked?.Invoke();
        if (ads.OverlayOpen)
        {
            return;
        }
        ads.Overlay.Open(this, $"Banner landing page  -  {UnitId}", "Close it to go back.", static () => { }, OnLandingClosed);
        FullScreenOpened?.Invoke();
    }

    private void OnLandingClosed() => FullScreenClosed?.Invoke();
}
