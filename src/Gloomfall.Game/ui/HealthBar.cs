using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Game.ui;

/// <summary>
/// A floating health bar over a character: hidden until the character is hit, shown for
/// <see cref="showTime"/> seconds after the last hit, removed when the health is gone.
/// </summary>
public sealed class HealthBar : Component
{
    /// <summary>The fill; its x scale is the fraction shown.</summary>
    public Transform? healthBar;

    /// <summary>Seconds the bar stays visible after a hit.</summary>
    public float showTime = 1f;

    public MeshRenderer? backgroundImage;

    /// <summary>The fill's sprite.</summary>
    public MeshRenderer? barImage;

    // The fill eases towards the value at this rate, per second.
    private const float FillRate = 5f;

    private Color oriBGImage;
    private Color oriBarImage;
    private Transform? target;
    private Vector3 offset;
    private float currentValue = 1f;

    /// <summary>The template every character copies its bar from.</summary>
    public const string Resource = "HealthBar";

    /// <summary>A copy of the game's bar floating at <paramref name="offset"/> over <paramref name="target"/>; null without the template.</summary>
    public static HealthBar? CreateFor(Transform target, Vector2 offset)
    {
        var template = Resources.Load(Resource);
        if (template?.GetComponent<HealthBar>() is null)
        {
            return null;
        }
        var at = new Vector3(offset.X, offset.Y, 0f);
        var bar = Instantiate(template, at, Quaternion.Identity).GetComponent<HealthBar>();
        bar?.Init(target, at);
        return bar;
    }

    /// <summary>Follows <paramref name="target"/> at <paramref name="offset"/> from its position.</summary>
    public void Init(Transform target, Vector3 offset)
    {
        this.target = target;
        this.offset = offset;
    }

    /// <summary>Shows a new health fraction; 0 or less removes the bar.</summary>
    public void UpdateValue(float value)
    {
        StopAllRoutines();
        CancelInvoke();
        SetColours(oriBGImage, oriBarImage);
        currentValue = MathF.Max(0f, value);
        if (value > 0f)
        {
            Invoke(nameof(HideBar), showTime);
        }
        else
        {
            Destroy(SceneObject);
        }
    }

    public void HideBar() => SetColours(oriBGImage.WithAlpha(0f), oriBarImage.WithAlpha(0f));

    // Hidden from creation on, so a new bar is never drawn before its first hit.
    protected override void Awake()
    {
        if (healthBar is not null)
        {
            healthBar.LocalScale = new Vector3(1f, healthBar.LocalScale.Y, 0f);
        }
        oriBGImage = backgroundImage?.Color ?? Color.Clear;
        oriBarImage = barImage?.Color ?? Color.Clear;
        HideBar();
    }

    protected override void Update()
    {
        if (target is null)
        {
            return;
        }
        if (target.SceneObject.IsDestroyed)
        {
            // The character is gone: the bar stays where it was.
            target = null;
            return;
        }
        Transform.Position = target.Position + offset;
        if (healthBar is not null)
        {
            var scale = healthBar.LocalScale;
            var t = MathUtil.Clamp01(Time.DeltaTime * FillRate);
            healthBar.LocalScale = new Vector3(scale.X + ((currentValue - scale.X) * t), scale.Y, 0f);
        }
    }

    private void SetColours(Color background, Color bar)
    {
        if (backgroundImage is not null)
        {
            backgroundImage.Color = background;
        }
        if (barImage is not null)
        {
            barImage.Color = bar;
        }
    }
}
