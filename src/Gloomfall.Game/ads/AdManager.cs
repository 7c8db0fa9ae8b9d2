using System.Globalization;
using Gloomfall.Engine.Ads;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Tweening;
using Gloomfall.Engine.UI;

namespace Gloomfall.Game.ads;

/// <summary>
/// Loads and shows the game's advertisements: interstitial, banner, rewarded and app-open. Its
/// object survives scene loads. Two saved flags switch ads off: <see cref="RemoveAdsKey"/> stops
/// interstitials and banners from being shown, <see cref="RemoveAdsOnlyKey"/> stops them from
/// being loaded or created. After each successful load the ad's event handlers are attached, so
/// every event is logged and a closed interstitial is replaced by a fresh one.
/// </summary>
public sealed class AdManager : Component
{
    public const string RemoveAdsKey = "RemoveAds";
    public const string RemoveAdsOnlyKey = "RemoveAdsOnly";

    public const string TestInterstitialUnit = "ca-app-pub-3940256099942544/4411468910";
    public const string TestBannerUnit = "ca-app-pub-3940256099942544/2934735716";
    public const string TestRewardedUnit = "ca-app-pub-3940256099942544/1712485313";
    public const string TestAppOpenUnit = "ca-app-pub-3940256099942544/5575463023";

    // The not-ready message slides in to this x, waits, then slides back out.
    private const float NotReadyShownX = 170f;
    private const float NotReadyHiddenX = -250f;
    private const float NotReadySlideSeconds = 0.3f;
    private const float NotReadyWaitSeconds = 1f;
    private const float NotReadyPanelSeconds = 0.5f;

    private InterstitialAd? _interstitialAd;
    private BannerView? _bannerView;
    private RewardedAd? _rewardedAd;
    private AppOpenAd? appOpenAd;

    /// <summary>Interstitial ad unit id.</summary>
    public string inter = string.Empty;

    /// <summary>Banner ad unit id.</summary>
    public string banner = string.Empty;

    /// <summary>Rewarded ad unit id.</summary>
    public string Rewarded = string.Empty;

    /// <summary>App-open ad unit id.</summary>
    public string AppOpen = string.Empty;

    /// <summary>Use the public test ad units.</summary>
    public bool Testing;

    /// <summary>The ad-not-ready panel, flashed when a rewarded ad is missing.</summary>
    public SceneObject? AdNotReadyPanel;

    /// <summary>The not-ready message's rectangle, slid in and out horizontally.</summary>
    public RectTransform? AdNotReadyLocation;

    private static AdManager? instance;

    /// <summary>The most recently created ad manager of the running game.</summary>
    public static AdManager? Instance
    {
        // One left behind by an earlier runtime (tests make many) is not this game's.
        get => instance is { IsDestroyed: false } i && Runtime.IsRunning && i.SceneObject.Scene == Runtime.Current.PersistentScene ? i : null;
        private set => instance = value;
    }

    /// <summary>Stored 1 under <see cref="RemoveAdsKey"/>: no interstitial or banner is shown.</summary>
    public static bool RemoveAds => Runtime.Current.Settings.GetInt(RemoveAdsKey, 0) == 1;

    /// <summary>Stored 1 under <see cref="RemoveAdsOnlyKey"/>: no interstitial is loaded and no banner created.</summary>
    public static bool RemoveAdsOnly => Runtime.Current.Settings.GetInt(RemoveAdsOnlyKey, 0) == 1;

    public InterstitialAd? HeldInterstitial => _interstitialAd;

    public BannerView? HeldBanner => _bannerView;

    public RewardedAd? HeldRewarded => _rewardedAd;

    public AppOpenAd? HeldAppOpen => appOpenAd;

    protected override void Awake()
    {
        // A menu scene opened again brings its own ad manager: it takes over, and the one before
        // goes with its ads, so no banner is left up that nothing can take down.
        if (Instance is { } previous && previous != this)
        {
            Destroy(previous.SceneObject);
        }
        Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        AdsStandIn.Initialize(static () => { });
    }

    protected override void Start()
    {
        LoadInterstitialAd();
        CreateBannerView();
        LoadAppOpenAd();
        LoadRewardedAd();
    }

    protected override void OnDestroy()
    {
        _interstitialAd?.Destroy();
        _bannerView?.Destroy();
        _rewardedAd?.Destroy();
        appOpenAd?.Destroy();
        if (instance == this)
        {
            instance = null;
        }
    }

    public void LoadInterstitialAd()
    {
        if (Testing)
        {
            inter = TestInterstitialUnit;
        }
        if (RemoveAdsOnly)
        {
            return;
        }
        if (_interstitialAd is not null)
        {
            _interstitialAd.Destroy();
            _interstitialAd = null;
        }
        Debug.Log("Loading the interstitial ad.");
        InterstitialAd.Load(inter, new AdRequest(), OnInterstitialLoaded);
    }

    public void ShowInterstitialAd()
    {
        if (RemoveAds)
        {
            return;
        }
        if (_interstitialAd is not null && _interstitialAd.CanShowAd())
        {
            _interstitialAd.Show();
        }
        else
        {
            Debug.Log("Interstitial ad is not ready yet.");
        }
    }

    public void CreateBannerView()
    {
        if (Testing)
        {
            banner = TestBannerUnit;
        }
        if (RemoveAdsOnly)
        {
            return;
        }
        Debug.Log("Creating banner view");
        _bannerView = new BannerView(banner, AdSize.Banner, AdPosition.Top);
        ListenToAdEvents();
    }

    public void ShowBannerAd()
    {
        if (RemoveAds)
        {
            return;
        }
        if (_bannerView is null)
        {
            CreateBannerView();
        }
        if (_bannerView is null)
        {
            return;
        }
        Debug.Log("Loading banner ad.");
        _bannerView.LoadAd(new AdRequest());
    }

    public void DestroyBannerAd()
    {
        if (!RemoveAdsOnly && _bannerView is not null)
        {
            Debug.Log("Destroying banner view.");
            _bannerView.Destroy();
            _bannerView = null;
        }
    }

    public void LoadRewardedAd()
    {
        if (Testing)
        {
            Rewarded = TestRewardedUnit;
        }
        if (_rewardedAd is not null)
        {
            _rewardedAd.Destroy();
            _rewardedAd = null;
        }
        Debug.Log("Loading the rewarded ad.");
        RewardedAd.Load(Rewarded, new AdRequest(), OnRewardedLoaded);
    }

    /// <summary>Shows the rewarded ad; <paramref name="onUserEarnedReward"/> is called once the reward is earned.</summary>
    public void ShowRewardedAd(Action? onUserEarnedReward)
    {
        if (_rewardedAd is not null && _rewardedAd.CanShowAd())
        {
            _rewardedAd.Show(reward =>
            {
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "User earned reward: {0}, amount: {1}", reward.Type, reward.Amount));
                onUserEarnedReward?.Invoke();
                LoadRewardedAd();
            });
            return;
        }
        Debug.LogWarning("Rewarded ad is not ready yet.");
        LoadRewardedAd();
    }

    public void LoadAppOpenAd()
    {
        if (Testing)
        {
            AppOpen = TestAppOpenUnit;
        }
        if (appOpenAd is not null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        Debug.Log("Loading the app open ad.");
        AppOpenAd.Load(AppOpen, new AdRequest(), OnAppOpenLoaded);
    }

    public void HideAdNoteRadyMessage() => AdNotReadyPanel?.SetActive(false);

    public void RegisterEventHandlers(AppOpenAd ad)
    {
        ad.Paid += value => Debug.Log(string.Format(CultureInfo.InvariantCulture, "App open ad paid {0} {1}.", value.ValueMicros, value.CurrencyCode));
        ad.ImpressionRecorded += () => Debug.Log("App open ad recorded an impression.");
        ad.Clicked += () => Debug.Log("App open ad was clicked.");
        ad.FullScreenOpened += () => Debug.Log("App open ad full screen content opened.");
        ad.FullScreenClosed += () => Debug.Log("App open ad full screen content closed.");
        ad.FullScreenFailed += error => Debug.LogError("App open ad failed to open full screen content with error : " + error);
    }

    public void RegisterEventHandlers(InterstitialAd ad)
    {
        ad.ImpressionRecorded += () => Debug.Log("Interstitial ad recorded an impression.");
        ad.Clicked += () => Debug.Log("Interstitial ad was clicked.");
        ad.FullScreenOpened += () => Debug.Log("Interstitial ad full screen content opened.");
        ad.FullScreenClosed += () => Debug.Log("Interstitial ad full screen content closed.");
        ad.FullScreenFailed += error =>
        {
            Debug.LogError("Interstitial ad failed to open full screen content with error : " + error);
            if (_interstitialAd == ad)
            {
                _interstitialAd.Destroy();
                _interstitialAd = null;
            }
        };
    }

    /// <summary>Replaces the interstitial once it has been closed or has failed to open.</summary>
    public void RegisterReloadHandler(InterstitialAd ad)
    {
        if (RemoveAdsOnly)
        {
            return;
        }
        ad.FullScreenClosed += () =>
        {
            Debug.Log("Interstitial Ad full screen content closed.");
            LoadInterstitialAd();
        };
        ad.FullScreenFailed += error =>
        {
            Debug.LogError("Interstitial ad failed to open full screen content with error : " + error);
            LoadInterstitialAd();
        };
    }

    public void RegisterEventHandlers(RewardedAd ad)
    {
        ad.FullScreenOpened += () => Debug.Log("Rewarded ad full screen content opened.");
        ad.FullScreenClosed += () => Debug.Log("Rewarded ad full screen content closed.");
        ad.FullScreenFailed += error =>
        {
            Debug.LogError("Rewarded ad failed to show: " + error.Message);
            FlashAdNotReady();
        };
        ad.ImpressionRecorded += () => Debug.Log("Rewarded ad impression recorded.");
        ad.Clicked += () => Debug.Log("Rewarded ad clicked.");
        ad.Paid += value => Debug.Log(string.Format(CultureInfo.InvariantCulture, "Ad paid event. Currency: {0}, Value: {1}", value.CurrencyCode, value.ValueMicros));
    }

    /// <summary>Loads a new rewarded ad once this one has closed or failed to open.</summary>
    public void RegisterReloadHandler(RewardedAd ad)
    {
        ad.FullScreenClosed += () =>
        {
            Debug.Log("Rewarded Ad full screen content closed.");
            LoadRewardedAd();
        };
        ad.FullScreenFailed += error =>
        {
            Debug.LogError("Rewarded ad failed to open full screen content with error : " + error);
            LoadRewardedAd();
        };
    }

    public void ListenToAdEvents()
    {
        if (RemoveAdsOnly || _bannerView is not { } view)
        {
            return;
        }
        view.Loaded += () => Debug.Log("Banner view loaded an ad with response : " + view.GetResponseInfo());
        view.LoadFailed += error => Debug.LogError("Banner view failed to load an ad with error : " + error);
        view.ImpressionRecorded += () => Debug.Log("Banner view recorded an impression.");
        view.Clicked += () => Debug.Log("Banner view was clicked.");
        view.FullScreenOpened += () => Debug.Log("Banner view full screen content opened.");
        view.FullScreenClosed += () => Debug.Log("Banner view full screen content closed.");
    }

    private void OnInterstitialLoaded(InterstitialAd? ad, AdError? error)
    {
        if (IsDestroyed)
        {
            ad?.Destroy();
            return;
        }
        if (ad is null || error is not null)
        {
            Debug.LogError("interstitial ad failed to load an ad with error : " + error);
            return;
        }
        Debug.Log("Interstitial ad loaded with response : " + ad.GetResponseInfo());
        // Two loads may overlap; the later result replaces the earlier one.
        _interstitialAd?.Destroy();
        _interstitialAd = ad;
        RegisterEventHandlers(ad);
        RegisterReloadHandler(ad);
    }

    private void OnRewardedLoaded(RewardedAd? ad, AdError? error)
    {
        if (IsDestroyed)
        {
            ad?.Destroy();
            return;
        }
        if (ad is null || error is not null)
        {
            Debug.LogError("Rewarded ad failed to load an ad with error : " + error);
            FlashAdNotReady();
            return;
        }
        Debug.Log("Rewarded ad loaded with response : " + ad.GetResponseInfo());
        _rewardedAd?.Destroy();
        _rewardedAd = ad;
        // The reward itself loads the next one, so the reload set is not attached as well.
        RegisterEventHandlers(ad);
    }

    private void OnAppOpenLoaded(AppOpenAd? ad, AdError? error)
    {
        if (IsDestroyed)
        {
            ad?.Destroy();
            return;
        }
        if (ad is null || error is not null)
        {
            Debug.LogError("app open ad failed to load an ad with error : " + error);
            return;
        }
        Debug.Log("App open ad loaded with response : " + ad.GetResponseInfo());
        appOpenAd?.Destroy();
        appOpenAd = ad;
        RegisterEventHandlers(ad);
    }

    private void FlashAdNotReady()
    {
        AdNotReadyPanel?.SetActive(true);
        if (AdNotReadyLocation is { } location)
        {
            Tweens.AnchorPosX(location, NotReadyShownX, NotReadySlideSeconds)
                .SetDelay(NotReadyWaitSeconds)
                .OnComplete(() => Tweens.AnchorPosX(location, NotReadyHiddenX, NotReadySlideSeconds).SetDelay(NotReadyWaitSeconds));
        }
        Invoke(nameof(HideAdNoteRadyMessage), NotReadyPanelSeconds);
    }
}
