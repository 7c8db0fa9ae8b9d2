using Gloomfall.Engine.Core;

namespace Gloomfall.Game.ads;

/// <summary>
/// Loads and shows the game's advertisements. Its object survives scene loads. Two saved flags
/// switch ads off: <see cref="RemoveAdsKey"/> stops interstitials and banners from being shown,
/// <see cref="RemoveAdsOnlyKey"/> stops them from being loaded or created.
/// </summary>
public sealed class AdManager : Component
{
    public const string RemoveAdsKey = "RemoveAds";
    public const string RemoveAdsOnlyKey = "RemoveAdsOnly";

    public static AdManager? Instance { get; private set; }

    /// <summary>Interstitial ad unit id.</summary>
    public string inter = string.Empty;

    /// <summary>Banner ad unit id.</summary>
    public string banner = string.Empty;

    public string Rewarded = string.Empty;

    public string AppOpen = string.Empty;

    /// <summary>Use the public test ad units.</summary>
    public bool Testing;

    /// <summary>The ad-not-ready message panel.</summary>
    public SceneObject? AdNotReadyPanel;

    /// <summary>Stored 1 under <see cref="RemoveAdsKey"/>: no interstitial or banner is shown.</summary>
    public static bool RemoveAds => Runtime.Current.Settings.GetInt(RemoveAdsKey, 0) == 1;

    /// <summary>Stored 1 under <see cref="RemoveAdsOnlyKey"/>: no interstitial is loaded and no banner created.</summary>
    public static bool RemoveAdsOnly => Runtime.Current.Settings.GetInt(RemoveAdsOnlyKey, 0) == 1;

    public void ShowInterstitialAd()
    {
        // Interstitials arrive with the ads stand-in.
    }

    public void ShowBannerAd()
    {
        // Banners arrive with the ads stand-in.
    }

    public void DestroyBannerAd()
    {
        // Banners arrive with the ads stand-in.
    }

    protected override void Awake()
    {
        Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
