using System.Numerics;
using Gloomfall.Engine.Ads;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.UI;
using Gloomfall.Game.ads;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Ads;

/// <summary>A runtime with an ad manager over the stand-in, frames to step and the log to read.</summary>
internal sealed class AdRig : SceneDriver
{
    /// <summary>Where the overlay's close button sits on the canvas.</summary>
    public static readonly Vector2 CloseButton = new(1280f - 32f - 80f, 720f - 32f - 28f);

    public static readonly Vector2 ScreenMiddle = new(640f, 360f);

    public AdRig()
        : base(new Runtime())
    {
    }

    public AdManager Manager { get; private set; } = null!;

    public SceneObject Panel { get; private set; } = null!;

    public RectTransform Location { get; private set; } = null!;

    public AdsStandIn Ads => AdsStandIn.Current;

    /// <summary>Creates the manager; <paramref name="setup"/> runs before its first frame.</summary>
    public AdRig Start(Action<AdManager>? setup = null)
    {
        var obj = new SceneObject("AdManager");
        obj.SetActive(false);
        Manager = obj.AddComponent<AdManager>();
        Manager.inter = "unit-inter";
        Manager.banner = "unit-banner";
        Manager.Rewarded = "unit-rewarded";
        Manager.AppOpen = "unit-app-open";
        var canvas = new SceneObject("Canvas");
        canvas.Transform.SetParent(obj.Transform, false);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        Panel = new SceneObject("NotReady");
        Panel.Transform.SetParent(canvas.Transform, false);
        Panel.AddComponent<Image>();
        Panel.SetActive(false);
        var toast = new SceneObject("Toast");
        toast.Transform.SetParent(canvas.Transform, false);
        Location = toast.AddComponent<RectTransform>();
        Location.AnchoredPosition = new Vector2(-250f, 100f);
        Manager.AdNotReadyPanel = Panel;
        Manager.AdNotReadyLocation = Location;
        setup?.Invoke(Manager);
        obj.SetActive(true);
        return this;
    }

    /// <summary>Steps until every load started so far has come back.</summary>
    public void Settle() => Step(Ads.LoadDelayFrames + 2, "the ad loads come back");

    public void ClearLog() => Runtime.Log.Clear();

    public IEnumerable<string> Lines(LogLevel? level = null) =>
        Runtime.Log.Entries.Where(e => level is null || e.Level == level).Select(e => e.Message);

    public void Click(Vector2 canvas) => Tap(ReferenceScreen.ToScreen(canvas));

    /// <summary>The texts the renderer would draw now, front last.</summary>
    public List<string> DrawnTexts()
    {
        var graphics = new List<Graphic>();
        Runtime.Ui.CollectGraphics(graphics);
        return [.. graphics.OfType<Text>().Select(t => t.Content)];
    }
}
