namespace Gloomfall.Engine.Ads;

/// <summary>A full-screen ad that rewards its viewer: the reward is handed over as the viewer closes it.</summary>
public sealed class RewardedAd : FullScreenAd
{
    /// <summary>What watching earns.</summary>
    public static readonly AdReward Reward = new("coins", 10);

    private Action<AdReward>? onReward;

    private RewardedAd(string unitId, AdResponse response)
        : base(AdFormat.Rewarded, unitId, response)
    {
    }

    protected override string Description => $"Rewarded  -  {UnitId}";

    protected override string Hint => $"Close it to collect the reward: {Reward.Amount} {Reward.Type}.";

    /// <summary>Loads an ad; <paramref name="done"/> gets it, or the error, on a later frame.</summary>
    public static void Load(string unitId, AdRequest request, Action<RewardedAd?, AdError?> done)
    {
        ArgumentNullException.ThrowIfNull(request);
        AdsStandIn.Current.Load(AdFormat.Rewarded, unitId, (response, error) => done(response is null ? null : new RewardedAd(unitId, response), error));
    }

    public void Show(Action<AdReward>? rewarded)
    {
        if (CanShowAd())
        {
            onReward = rewarded;
        }
        ShowOverlay();
    }

    protected override void OnViewerClosed()
    {
        base.OnViewerClosed();
        var reward = onReward;
        onReward = null;
        reward?.Invoke(Reward);
    }
}
