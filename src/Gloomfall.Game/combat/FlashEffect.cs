using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Game.combat;

/// <summary>
/// A pooled flash of light (a muzzle flash, an impact spark, a blast): its lamp fades out over
/// <see cref="lifetime"/>, then it switches itself off so the pool can serve it again. It
/// counts on game time and keeps no routine, so a shot costs the frame nothing.
/// </summary>
public sealed class FlashEffect : Component
{
    /// <summary>Seconds from switch-on to switch-off.</summary>
    public float lifetime = 0.06f;

    private Light? lamp;
    private float fullIntensity;
    private float shownAt;

    protected override void Awake()
    {
        lamp = GetComponentInChildren<Light>(includeInactive: true);
        fullIntensity = lamp?.Intensity ?? 0f;
    }

    protected override void OnEnable()
    {
        shownAt = Time.GameTime;
        if (lamp is not null)
        {
            lamp.Intensity = fullIntensity;
        }
    }

    protected override void Update()
    {
        var t = lifetime > 0f ? (Time.GameTime - shownAt) / lifetime : 1f;
        if (t >= 1f)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (lamp is not null)
        {
            lamp.Intensity = fullIntensity * (1f - t);
        }
    }
}
