using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;

namespace Gloomfall.Game.ui;

/// <summary>
/// A celebration drawn on the menu canvas: the images under this object drift up the screen like
/// embers, swaying and fading, each starting again at the bottom once it has risen out of sight.
/// Runs on real time, so it moves over a stopped game too.
/// </summary>
public sealed class UiEmbers : Component
{
    /// <summary>Rise speed range, in reference pixels per second.</summary>
    public Vector2 riseSpeed = new(60f, 160f);

    /// <summary>Sideways sway, in reference pixels.</summary>
    public float sway = 24f;

    private readonly List<Image> embers = [];
    private float[] speeds = [];
    private float[] phases = [];
    private float[] baseX = [];

    protected override void Awake()
    {
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).SceneObject.GetComponent<Image>() is { } image)
            {
                embers.Add(image);
            }
        }
        speeds = new float[embers.Count];
        phases = new float[embers.Count];
        baseX = new float[embers.Count];
    }

    protected override void OnEnable()
    {
        var random = Runtime.Current.Random;
        for (var i = 0; i < embers.Count; i++)
        {
            speeds[i] = random.Range(riseSpeed.X, riseSpeed.Y);
            phases[i] = random.Range(0f, MathF.Tau);
            baseX[i] = random.Range(40f, ReferenceScreen.Width - 40f);
            var rect = embers[i].RectTransform;
            rect.AnchoredPosition = new Vector2(baseX[i], random.Range(-40f, ReferenceScreen.Height * 0.6f));
        }
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        var now = Time.UnscaledTime;
        for (var i = 0; i < embers.Count; i++)
        {
            var image = embers[i];
            var rect = image.RectTransform;
            var y = rect.AnchoredPosition.Y + (speeds[i] * dt);
            if (y > ReferenceScreen.Height + 40f)
            {
                y = -40f;
            }
            rect.AnchoredPosition = new Vector2(baseX[i] + (MathF.Sin((now * 1.7f) + phases[i]) * sway), y);
            // Full strength over the lower half of the screen, fading out above it.
            var height = Math.Clamp(y / ReferenceScreen.Height, 0f, 1f);
            image.Color = image.Color with { A = Math.Clamp((1f - height) * 2f, 0f, 1f) };
        }
    }
}
