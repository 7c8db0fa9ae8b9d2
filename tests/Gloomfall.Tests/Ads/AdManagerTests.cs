using Gloomfall.Engine.Ads;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.UI;
using Gloomfall.Game.ads;
using Gloomfall.Game.ui;

namespace Gloomfall.Tests.Ads;

/// <summary>The ad manager over the stand-in: loads, shows, the removal flags, the log lines and the not-ready panel.</summary>
public sealed class AdManagerTests : IDisposable
{
    private readonly AdRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void At_start_it_loads_every_format_and_creates_the_banner_without_showing_anything()
    {
        rig.Start();
        // Loads take some frames to answer, so the held ads can't be relied on until these have
        // passed.
        rig.Settle();

        // The order is part of the check. Other lines are filtered out and the first four kept, so
        // later loads don't matter here.
        Assert.Equal(
            ["Loading the interstitial ad.", "Creating banner view", "Loading the app open ad.", "Loading the rewarded ad."],
            rig.Lines().Where(l => l.StartsWith("Loading") || l.StartsWith("Creating")).Take(4));
        Assert.True(rig.Manager.HeldInterstitial!.CanShowAd());
        Assert.True(rig.Manager.HeldRewarded!.CanShowAd());
        Assert.True(rig.Manager.HeldAppOpen!.CanShowAd());
        Assert.False(rig.Manager.HeldBanner!.IsShowing);
        Assert.False(rig.Ads.OverlayOpen);
        Assert.Contains(rig.Lines(), l => l.StartsWith("Interstitial ad loaded with response : { ResponseId: stand-in-"));
        Assert.Contains(rig.Lines(), l => l.StartsWith("Rewarded ad loaded with response : "));
        Assert.Contains(rig.Lines(), l => l.StartsWith("App open ad loaded with response : "));
        // Living in the persistent scene keeps the manager and its loaded ads when the game
        // changes scenes.
        Assert.Same(rig.Manager.SceneObject.Scene, rig.Runtime.PersistentScene);
    }

    [Fact]
    public void Testing_puts_the_public_test_units_in_place_of_the_scene_values()
    {
        rig.Start(m => m.Testing = true);
        rig.Settle();

        Assert.Equal("ca-app-pub-3940256099942544/4411468910", rig.Manager.inter);
        Assert.Equal("ca-app-pub-3940256099942544/2934735716", rig.Manager.banner);
        Assert.Equal("ca-app-pub-3940256099942544/1712485313", rig.Manager.Rewarded);
        Assert.Equal("ca-app-pub-3940256099942544/5575463023", rig.Manager.AppOpen);
        // The loaded ad carries the test unit as well, so the swap must happen before the first
        // load and not just change the fields.
        Assert.Equal("ca-app-pub-3940256099942544/4411468910", rig.Manager.HeldInterstitial!.UnitId);
    }

    /// <summary>
    /// RemoveAds lets the interstitial and the banner load but never shows them; RemoveAdsOnly
    /// keeps them from being loaded or created at all. Rewarded and app open ads load in all four
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, true, true, true)]
    [InlineData(1, 0, true, true, false, false)]
    [InlineData(0, 1, false, false, false, false)]
    [InlineData(1, 1, false, false, false, false)]
    public void The_removal_flags_stop_showing_or_loading(int removeAds, int removeAdsOnly, bool interstitialLoaded, bool bannerCreated, bool interstitialShown, bool bannerShown)
    {
        rig.Runtime.Settings.SetInt("RemoveAds", removeAds);
        rig.Runtime.Settings.SetInt("RemoveAdsOnly", removeAdsOnly);
        rig.Start();
        rig.Settle();

        Assert.Equal(interstitialLoaded, rig.Manager.HeldInterstitial is not null);
        Assert.Equal(bannerCreated, rig.Manager.HeldBanner is not null);
        Assert.NotNull(rig.Manager.HeldRewarded);
        Assert.NotNull(rig.Manager.HeldAppOpen);

        rig.Manager.ShowBannerAd();
        rig.Manager.ShowInterstitialAd();
        rig.Settle();

        Assert.Equal(interstitialShown, rig.Ads.Showing is InterstitialAd);
        Assert.Equal(bannerShown, rig.Manager.HeldBanner?.IsShowing == true);
        // With RemoveAds set, the request ends before readiness is looked at and logs nothing.
        // With RemoveAdsOnly alone it gets that far, finds no ad and says so.
        Assert.Equal(removeAds == 0 && removeAdsOnly == 1, rig.Lines().Contains("Interstitial ad is not ready yet."));
    }

    [Fact]
    public void Remove_ads_only_keeps_a_banner_from_being_destroyed_and_removal_of_ads_keeps_it_from_loading()
    {
        rig.Start();
        rig.Settle();
        rig.Manager.ShowBannerAd();
        rig.Settle();
        // Kept in a local, because the manager drops its own reference when the banner is
        // destroyed and the old object is still checked below.
        var banner = rig.Manager.HeldBanner!;

        // The flags change while the manager runs and take effect at the next call, so they are
        // read each time and not remembered from Start.
        rig.Runtime.Settings.SetInt("RemoveAdsOnly", 1);
        rig.Manager.DestroyBannerAd();
        // With this flag set, DestroyBannerAd leaves the banner on screen.
        Assert.True(banner.IsShowing);

        rig.Runtime.Settings.SetInt("RemoveAdsOnly", 0);
        rig.Manager.DestroyBannerAd();
        Assert.True(banner.IsDestroyed);
        Assert.Null(rig.Manager.HeldBanner);
        Assert.Equal("Destroying banner view.", rig.Lines().Last());

        rig.Runtime.Settings.SetInt("RemoveAds", 1);
        rig.Manager.ShowBannerAd();
        Assert.Null(rig.Manager.HeldBanner);
    }

    /// <summary>
    /// Each scenario has the lines it must log, in order, though others may stand between them.
    /// Start loads three ads (interstitial, app open, rewarded) and only creates the banner view,
    /// so the next load of any kind gets response number 4. "Interstitial ad" and "Interstitial Ad"
    /// come from two separate handlers, one that logs and one that reloads, which is why a refused
    /// interstitial logs its failure twice.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        { "banner", ["Loading banner ad.", "Banner view loaded an ad with response : { ResponseId: stand-in-4, AdUnit: unit-banner, Source: test advertisement }", "Banner view recorded an impression."] },
        { "banner click", ["Banner view was clicked.", "Banner view full screen content opened.", "Banner view full screen content closed."] },
        { "interstitial", ["Interstitial ad full screen content opened.", "Interstitial ad recorded an impression.", "Interstitial ad was clicked.", "Interstitial ad full screen content closed.", "Interstitial Ad full screen content closed.", "Loading the interstitial ad.", "Interstitial ad loaded with response : { ResponseId: stand-in-4, AdUnit: unit-inter, Source: test advertisement }"] },
        { "interstitial twice", ["Interstitial ad full screen content opened.", "Interstitial ad is not ready yet."] },
        { "interstitial over another", ["Interstitial ad failed to open full screen content with error : Code: 4, Message: Another full-screen ad is already open., Domain: gloomfall.ads.stand-in", "Interstitial ad failed to open full screen content with error : Code: 4, Message: Another full-screen ad is already open., Domain: gloomfall.ads.stand-in", "Loading the interstitial ad."] },
        { "rewarded", ["Rewarded ad full screen content opened.", "Rewarded ad impression recorded.", "Ad paid event. Currency: USD, Value: 1500", "Rewarded ad clicked.", "Rewarded ad full screen content closed.", "User earned reward: coins, amount: 10", "earned", "Loading the rewarded ad."] },
        { "rewarded twice", ["Rewarded ad full screen content opened.", "Rewarded ad is not ready yet.", "Loading the rewarded ad."] },
        { "rewarded over another", ["Rewarded ad failed to show: Another full-screen ad is already open."] },
        { "rewarded reload set", ["Rewarded ad full screen content opened.", "Rewarded ad full screen content closed.", "Rewarded Ad full screen content closed.", "Loading the rewarded ad.", "Rewarded ad loaded with response : { ResponseId: stand-in-4, AdUnit: unit-rewarded, Source: test advertisement }"] },
        { "rewarded reload set over another", ["Rewarded ad failed to show: Another full-screen ad is already open.", "Rewarded ad failed to open full screen content with error : Code: 4, Message: Another full-screen ad is already open., Domain: gloomfall.ads.stand-in", "Loading the rewarded ad."] },
        { "app open", ["App open ad full screen content opened.", "App open ad recorded an impression.", "App open ad paid 1500 USD.", "App open ad was clicked.", "App open ad full screen content closed."] },
        { "app open over another", ["App open ad failed to open full screen content with error : Code: 4, Message: Another full-screen ad is already open., Domain: gloomfall.ads.stand-in"] },
        { "destroy banner", ["Destroying banner view."] },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Every_ad_event_writes_its_line(string scenario, string[] expected)
    {
        // Errors that a test provokes on purpose are named to the rig beforehand.
        rig.AllowError("Another full-screen ad is already open.");
        rig.Start();
        rig.Settle();
        // Start has already logged one "Loading" line per format. With those gone, such a line
        // found below can only be a reload.
        rig.ClearLog();
        var m = rig.Manager;

        switch (scenario)
        {
            case "banner":
                m.ShowBannerAd();
                rig.Settle();
                break;
            case "banner click":
                m.ShowBannerAd();
                rig.Settle();
                // The pointer's y runs up from the bottom, so 720 - 25 is the middle of the 50
                // high strip at the top edge, and 640 is its middle across.
                rig.Click(new(640f, 720f - 25f));
                // The click on the banner opened full-screen content, which has to be closed
                // before the last expected line is written.
                rig.Click(AdRig.CloseButton);
                break;
            case "interstitial":
                m.ShowInterstitialAd();
                rig.Step(2);
                rig.Click(AdRig.ScreenMiddle);
                rig.Click(AdRig.CloseButton);
                rig.Settle();
                break;
            case "interstitial twice":
                m.ShowInterstitialAd();
                // No frame passes between the two calls: the first uses the ad up, so the second
                // finds nothing ready.
                m.ShowInterstitialAd();
                break;
            case "interstitial over another":
                // The app open ad takes the screen first. The interstitial is then shown directly
                // on the ad object, so that the refusal comes from the ad and not from the
                // manager's own checks.
                m.HeldAppOpen!.Show();
                m.HeldInterstitial!.Show();
                rig.Step(2);
                break;
            case "rewarded":
                // The callback writes a line of its own, which fixes its place: after the ad has
                // closed and after the reward line, but before the next load is asked for.
                m.ShowRewardedAd(() => Debug.Log("earned"));
                rig.Step(2);
                rig.Click(AdRig.ScreenMiddle);
                rig.Click(AdRig.CloseButton);
                break;
            case "rewarded twice":
                m.ShowRewardedAd(null);
                m.ShowRewardedAd(null);
                break;
            case "rewarded over another":
                m.HeldAppOpen!.Show();
                m.HeldRewarded!.Show(null);
                rig.Step(2);
                break;
            case "rewarded reload set":
                // A rewarded ad gets its reload handler only through this call. It adds the
                // "Rewarded Ad" line and the load after closing, which the ad's own Show would not
                // bring about.
                m.RegisterReloadHandler(m.HeldRewarded!);
                m.HeldRewarded!.Show(null);
                rig.Step(2);
                rig.Click(AdRig.CloseButton);
                rig.Settle();
                break;
            case "rewarded reload set over another":
                m.RegisterReloadHandler(m.HeldRewarded!);
                m.HeldAppOpen!.Show();
                m.HeldRewarded!.Show(null);
                rig.Step(2);
                break;
            case "app open":
                m.HeldAppOpen!.Show();
                rig.Step(2);
                rig.Click(AdRig.ScreenMiddle);
                rig.Click(AdRig.CloseButton);
                break;
            case "app open over another":
                // The other way round from the cases above: here the interstitial holds the screen
                // and the app open ad is refused.
                m.ShowInterstitialAd();
                m.HeldAppOpen!.Show();
                rig.Step(2);
                break;
            case "destroy banner":
                // Works without showing it first, as Start has already created the banner view.
                m.DestroyBannerAd();
                break;
        }

        var lines = rig.Lines().ToList();
        // Searches on from just past the last match, so order counts and a line listed twice must
        // be logged twice. With A, B, A in the log and A, A expected, the matches are 0 and 2.
        // After a match on the last line the start equals the count, which IndexOf accepts and
        // answers with -1.
        var at = 0;
        foreach (var line in expected)
        {
            var found = lines.IndexOf(line, at);
            Assert.True(found >= 0, $"'{line}' missing after line {at} in:\n{string.Join("\n", lines)}");
            at = found + 1;
        }
        // Failures must also carry the Error level, which the comparison of texts above does not
        // see.
        foreach (var line in expected.Where(l => l.Contains("failed")))
        {
            Assert.Contains(rig.Runtime.Log.Entries, e => e.Message == line && e.Level == LogLevel.Error);
        }
        // Checks both ways: the warning must be there in this one scenario and absent from all
        // others.
        Assert.Equal(scenario == "rewarded twice", rig.Runtime.Log.Entries.Any(e => e.Message == "Rewarded ad is not ready yet." && e.Level == LogLevel.Warning));
    }

    /// <summary>
    /// The prefixes differ in their first letter, capital or small, and are matched exactly as the
    /// manager writes them.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial, "interstitial ad failed to load an ad with error : ")]
    [InlineData(AdFormat.Rewarded, "Rewarded ad failed to load an ad with error : ")]
    [InlineData(AdFormat.AppOpen, "app open ad failed to load an ad with error : ")]
    [InlineData(AdFormat.Banner, "Banner view failed to load an ad with error : ")]
    public void A_failed_load_is_logged_as_an_error_and_leaves_nothing_to_show(AdFormat format, string prefix)
    {
        rig.AllowError("No fill: the ads stand-in is set to fail");
        // The setting's key ends in the format's name, so one format fails while the others load.
        // It is set before Start because the loads begin there.
        rig.Runtime.Settings.SetString("AdsStandIn.Loads." + format, "fail");
        rig.Start();
        rig.Settle();
        // The banner loads only when it is shown, so without this call its case would have no
        // failure to find.
        rig.Manager.ShowBannerAd();
        rig.Settle();

        var error = Assert.Single(rig.Runtime.Log.Entries, e => e.Message.StartsWith(prefix));
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.EndsWith($"Code: 3, Message: No fill: the ads stand-in is set to fail {format} loads., Domain: gloomfall.ads.stand-in", error.Message);
        Assert.Equal(format != AdFormat.Interstitial, rig.Manager.HeldInterstitial is not null);
        Assert.Equal(format != AdFormat.Rewarded, rig.Manager.HeldRewarded is not null);
        Assert.Equal(format != AdFormat.AppOpen, rig.Manager.HeldAppOpen is not null);
        // A failed banner differs from the other formats: the view stays held and is merely not
        // showing, where a failed interstitial, rewarded or app open ad leaves null.
        Assert.Equal(format != AdFormat.Banner, rig.Manager.HeldBanner!.IsShowing);
    }

    [Fact]
    public void Loads_fail_for_every_format_by_the_general_setting_and_code_can_override_it()
    {
        rig.AllowError("No fill: the ads stand-in is set to fail");
        rig.Runtime.Settings.SetString("AdsStandIn.Loads", "fail");
        // An outcome set in code wins over the general setting, so this format loads while the
        // others fail.
        rig.Ads.SetOutcome(AdFormat.AppOpen, AdLoadOutcome.Succeed);
        rig.Start();
        rig.Settle();

        Assert.Null(rig.Manager.HeldInterstitial);
        Assert.Null(rig.Manager.HeldRewarded);
        Assert.NotNull(rig.Manager.HeldAppOpen);

        // The setting is read at each load, so a new request succeeds without restarting the
        // manager.
        rig.Runtime.Settings.SetString("AdsStandIn.Loads", "succeed");
        rig.Manager.LoadInterstitialAd();
        rig.Settle();
        Assert.NotNull(rig.Manager.HeldInterstitial);
    }

    [Fact]
    public void An_empty_ad_unit_fails_its_load()
    {
        rig.AllowError("The Interstitial ad unit id is empty.");
        // The callback changes the manager before its first load. A missing unit id fails with
        // code 1, where a load set to fail gives code 3.
        rig.Start(m => m.inter = string.Empty);
        rig.Settle();

        Assert.Null(rig.Manager.HeldInterstitial);
        Assert.Contains(rig.Lines(LogLevel.Error), l => l == "interstitial ad failed to load an ad with error : Code: 1, Message: The Interstitial ad unit id is empty., Domain: gloomfall.ads.stand-in");
    }

    [Fact]
    public void A_failed_rewarded_load_flashes_the_panel_and_slides_the_message_in_and_out()
    {
        rig.AllowError("No fill: the ads stand-in is set to fail");
        rig.Runtime.Settings.SetString("AdsStandIn.Loads.Rewarded", "fail");
        rig.Start();
        // Stops at the frame in which the failure arrives, and the frame counts below run from
        // there: the panel is off by 31, the message is in place at 79, still there at 134 and
        // back out at 159. Changing any of the timings in the animation shifts these.
        rig.Step(rig.Ads.LoadDelayFrames + 1);

        Assert.True(rig.Panel.ActiveSelf);
        // The message waits at -250 while the panel flashes, and slides in to 170 only after that.
        Assert.Equal(-250f, rig.Location.AnchoredPosition.X);
        rig.Step(31);
        Assert.False(rig.Panel.ActiveSelf);
        rig.Step(30 + 18);
        Assert.Equal(170f, rig.Location.AnchoredPosition.X, 3);
        Assert.Equal(100f, rig.Location.AnchoredPosition.Y);
        rig.Step(55);
        Assert.Equal(170f, rig.Location.AnchoredPosition.X, 3);
        rig.Step(25);
        Assert.Equal(-250f, rig.Location.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Showing_a_rewarded_ad_before_one_has_loaded_warns_and_loads_one()
    {
        rig.Start();
        // Called without Settle, so the load begun by Start has not answered yet.
        rig.Manager.ShowRewardedAd(null);
        rig.Settle();

        Assert.Contains(rig.Runtime.Log.Entries, e => e.Message == "Rewarded ad is not ready yet." && e.Level == LogLevel.Warning);
        Assert.True(rig.Manager.HeldRewarded!.CanShowAd());
    }

    [Fact]
    public void The_overlay_is_drawn_over_everything_and_takes_the_pointer_until_closed()
    {
        var canvas = new SceneObject("Game UI");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var under = new SceneObject("Under");
        under.Transform.SetParent(canvas.Transform, false);
        under.AddComponent<Image>();
        var button = under.AddComponent<Button>();
        // Large enough to lie under the middle of the screen, where the clicks below land.
        button.RectTransform.SizeDelta = new(400f, 400f);
        var presses = 0;
        button.Clicked += () => presses++;
        rig.Start();
        rig.Settle();

        rig.Manager.ShowInterstitialAd();
        rig.Click(AdRig.ScreenMiddle);

        Assert.Equal(0, presses);
        Assert.Contains("Test advertisement", rig.DrawnTexts());
        // The texts come in drawing order, so the last one lies on top of the game's interface.
        Assert.Equal("Close", rig.DrawnTexts()[^1]);
        rig.Click(AdRig.CloseButton);
        Assert.False(rig.Ads.OverlayOpen);
        Assert.DoesNotContain("Test advertisement", rig.DrawnTexts());
        // The same click as before now reaches the button. That shows the overlay had blocked it,
        // not that the button was out of reach.
        rig.Click(AdRig.ScreenMiddle);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void The_banner_is_a_strip_at_the_top_of_the_screen()
    {
        rig.Start();
        rig.Manager.ShowBannerAd();
        rig.Settle();

        var strip = rig.Ads.HostObject.Transform.Find("Banner/Strip")!.SceneObject.GetComponent<Image>()!;
        var rect = strip.ScreenRect;
        // A strip 320 wide, centred on a screen of 1280, starts at (1280 - 320) / 2 = 480.
        Assert.Equal((480f, 0f, 320f, 50f), (rect.Left, rect.Top, rect.Width, rect.Height));
        Assert.Contains("Test advertisement  -  banner", rig.DrawnTexts());
    }

    [Fact]
    public void The_back_control_closes_the_overlay()
    {
        rig.Start();
        rig.Settle();
        rig.Manager.ShowInterstitialAd();

        // Queued input is taken up by the next step, so the overlay is still open until then.
        rig.Runtime.Input.Enqueue(Gloomfall.Engine.Input.InputEvent.Down("<Keyboard>/escape"));
        rig.Step(1);

        Assert.False(rig.Ads.OverlayOpen);
        // Closing by key must raise the same closed event as the button, since the handlers behind
        // it depend on it.
        Assert.Contains("Interstitial ad full screen content closed.", rig.Lines());
    }

    [Fact]
    public void A_second_manager_takes_over_and_the_first_goes_with_its_banner()
    {
        rig.Start();
        rig.Settle();
        var first = rig.Manager;
        first.ShowBannerAd();
        rig.Settle();
        var firstBanner = first.HeldBanner!;

        // Starting again puts a second manager in rig.Manager, so the first one and its banner are
        // held in locals above.
        rig.Start();
        // One frame is allowed for the first manager to be destroyed. It must take its banner
        // along, or a strip without an owner would stay on screen.
        rig.Step(1);

        Assert.Same(rig.Manager, AdManager.Instance);
        Assert.True(first.IsDestroyed);
        Assert.True(firstBanner.IsDestroyed);
        Assert.False(firstBanner.IsShowing);
    }

    [Fact]
    public void Finishing_a_level_after_a_failed_interstitial_load_says_it_is_not_ready_and_still_removes_the_banner()
    {
        rig.AllowError("No fill: the ads stand-in is set to fail");
        rig.Runtime.Settings.SetString("AdsStandIn.Loads.Interstitial", "fail");
        rig.Start();
        rig.Settle();
        // Only the interstitial is set to fail, so the banner does show and there is something for
        // Finish to remove.
        rig.Manager.ShowBannerAd();
        rig.Settle();
        var menu = new SceneObject("Menu").AddComponent<MenuManager>();

        // Finish asks for the interstitial and removes the banner; the missing ad must not keep
        // the second part from happening.
        menu.Finish();

        Assert.Contains("Interstitial ad is not ready yet.", rig.Lines());
        Assert.Null(rig.Manager.HeldBanner);
        Assert.False(rig.Ads.OverlayOpen);
    }
}
