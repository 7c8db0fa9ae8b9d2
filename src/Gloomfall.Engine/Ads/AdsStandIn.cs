using System.Runtime.CompilerServices;
using Gloomfall.Engine.Core;

namespace Gloomfall.Engine.Ads;

/// <summary>
/// The advertising platform as the game sees it, with no network: loads finish after
/// <see cref="LoadDelayFrames"/> frames with success or failure as set, full-screen ads show as an
/// overlay marked "Test advertisement" with a close control, banners as a strip. Every callback
/// and event comes on the game's thread, between frame ticks.
/// Whether loads succeed: <see cref="SetOutcome"/> in code, or the settings-store strings
/// "AdsStandIn.Loads.&lt;Format&gt;" (for example "AdsStandIn.Loads.Rewarded") and "AdsStandIn.Loads"
/// for every format, holding "fail" or "succeed"; loads succeed when nothing is set.
/// </summary>
public sealed class AdsStandIn
{
    public const string LoadsKey = "AdsStandIn.Loads";
    public const string FailValue = "fail";

    private static readonly ConditionalWeakTable<Runtime, AdsStandIn> PerRuntime = [];

    private readonly Runtime runtime;
    private readonly Dictionary<AdFormat, AdLoadOutcome> outcomes = [];
    private readonly List<(long Frame, Action Call)> due = [];
    private readonly List<Action> running = [];
    private AdsStandInHost? host;
    private AdOverlay? overlay;
    private int responses;

    private AdsStandIn(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The stand-in of the running runtime.</summary>
    public static AdsStandIn Current => PerRuntime.GetValue(Runtime.Current, static r => new AdsStandIn(r));

    /// <summary>Frames a load takes: half a second.</summary>
    public int LoadDelayFrames { get; set; } = 30;

    public bool IsInitialized { get; private set; }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public FullScreenAd? Showing => overlay?.Ad;

    /// <summary>Whether the overlay is up, for a full-screen ad or a banner's landing page.</summary>
    public bool OverlayOpen => overlay?.IsOpen == true;

    /// <summary>Closes the overlay as its close control does; false when it was not up.</summary>
    public bool CloseOverlay()
    {
        if (!OverlayOpen)
        {
            return false;
        }
        overlay!.CloseButton.Press();
        return true;
    }

    /// <summary>Calls waiting for their frame.</summary>
    public int PendingCalls => due.Count;

    /// <summary>Starts the platform; <paramref name="onDone"/> is called on a later frame.</summary>
    public static void Initialize(Action? onDone)
    {
        var ads = Current;
        ads.Later(1, () =>
        {
            ads.IsInitialized = true;
            onDone?.Invoke();
        });
    }

    /// <summary>Fixes the outcome of a format's loads in code, over any setting; null goes back to the settings.</summary>
    public void SetOutcome(AdFormat format, AdLoadOutcome? outcome)
    {
        if (outcome is { } o)
        {
            outcomes[format] = o;
        }
        else
        {
            outcomes.Remove(format);
        }
    }

    public AdLoadOutcome OutcomeOf(AdFormat format)
    {
        if (outcomes.TryGetValue(format, out var fixedOutcome))
        {
            return fixedOutcome;
        }
        var settings = runtime.Settings;
        var text = settings.GetString(LoadsKey + "." + format, string.Empty);
        if (text.Length == 0)
        {
            text = settings.GetString(LoadsKey, string.Empty);
        }
        return string.Equals(text.Trim(), FailValue, StringComparison.OrdinalIgnoreCase) ? AdLoadOutcome.Fail : AdLoadOutcome.Succeed;
    }

    /// <summary>Finishes a load later: <paramref name="done"/> gets a response, or an error when loads of the format fail.</summary>
    internal void Load(AdFormat format, string unitId, Action<AdResponse?, AdError?> done)
    {
        var outcome = OutcomeOf(format);
        Later(LoadDelayFrames, () =>
        {
            if (string.IsNullOrWhiteSpace(unitId))
            {
                done(null, new AdError(AdError.InvalidRequest, $"The {format} ad unit id is empty."));
                return;
            }
            if (outcome == AdLoadOutcome.Fail)
            {
                done(null, new AdError(AdError.NoFill, $"No fill: the ads stand-in is set to fail {format} loads."));
                return;
            }
            responses++;
            done(new AdResponse(unitId, responses), null);
        });
    }

    /// <summary>Runs <paramref name="call"/> on the game's thread <paramref name="frames"/> frames from now.</summary>
    internal void Later(int frames, Action call)
    {
        EnsureHost();
        due.Add((runtime.Clock.Frame + Math.Max(1, frames), call));
    }

    /// <summary>Takes the overlay down if it shows <paramref name="owner"/>'s content; builds nothing.</summary>
    internal void Dismiss(object owner) => overlay?.Dismiss(owner);

    internal AdOverlay Overlay => overlay ??= new AdOverlay(EnsureHost().SceneObject);

    internal SceneObject HostObject => EnsureHost().SceneObject;

    internal void RunDue()
    {
        if (due.Count == 0)
        {
            return;
        }
        var frame = runtime.Clock.Frame;
        running.Clear();
        for (var i = 0; i < due.Count; i++)
        {
            if (due[i].Frame <= frame)
            {
                running.Add(due[i].Call);
            }
        }
        for (var i = due.Count - 1; i >= 0; i--)
        {
            if (due[i].Frame <= frame)
            {
                due.RemoveAt(i);
            }
        }
        for (var i = 0; i < running.Count; i++)
        {
            try
            {
                running[i]();
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, host);
            }
        }
        running.Clear();
    }

    private AdsStandInHost EnsureHost()
    {
        if (host is { IsDestroyed: false })
        {
            return host;
        }
        var obj = new SceneObject("Ads stand-in");
        SceneObject.DontDestroyOnLoad(obj);
        host = obj.AddComponent<AdsStandInHost>();
        overlay = null;
        return host;
    }
}
