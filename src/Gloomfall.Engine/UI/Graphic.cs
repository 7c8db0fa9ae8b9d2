using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Engine.UI;

/// <summary>
/// Base of the widgets that draw: a colour, a rectangle (added when the object has none) and
/// whether pointers hit it. What shows is <see cref="DrawColor"/>: the colour tinted by the
/// button that drives it and faded by the canvas groups above it.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>While false pointers pass through this widget to whatever lies behind it.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rect is { IsDestroyed: false } ? rect : rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The selectable whose state tints this widget, if any.</summary>
    internal Selectable? TintSource { get; set; }

    /// <summary>Colour as drawn: tinted, and its alpha multiplied by the canvas groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var tint = TintSource is { IsActiveAndEnabled: true } source ? source.CurrentTint : Color.White;
            var alpha = CanvasGroup.Resolve(SceneObject).Alpha;
            return new Color(Color.R * tint.R, Color.G * tint.G, Color.B * tint.B, Color.A * tint.A * alpha);
        }
    }

    /// <summary>Alpha as drawn, after the tint and the canvas groups.</summary>
    public float VisibleAlpha => DrawColor.A;

    /// <summary>The widget's rectangle on the reference screen (y down), as drawn.</summary>
    public ScreenRect ScreenRect => RectTransform.ScreenRect;

    protected internal override void Awake() => _ = RectTransform;
}
