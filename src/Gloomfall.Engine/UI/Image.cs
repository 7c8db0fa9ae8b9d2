namespace Gloomfall.Engine.UI;

/// <summary>
/// A picture in its rectangle: a named sprite, or a built-in shape when it has none. With a fill
/// method it shows only <see cref="FillAmount"/> of itself, as gauges do.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>Name of the sprite the renderer draws; null or empty draws <see cref="Shape"/>.</summary>
    public string? Sprite { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in reference pixels.</summary>
    public float CornerRadius { get; set; } = 12f;

    /// <summary>Width of a ring's band, in reference pixels.</summary>
    public float RingThickness { get; set; } = 8f;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>The part shown, 0 to 1; values outside are clamped and NaN shows nothing.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The edge the fill grows from; see <see cref="FillMethod"/> for the values.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial fill as seen on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    public bool HasSprite => !string.IsNullOrEmpty(Sprite);

    /// <summary>
    /// The visible part of a horizontal or vertical fill on the reference screen; the whole image
    /// for the other methods.
    /// </summary>
    public ScreenRect FilledScreenRect
    {
        get
        {
            var r = RectTransform.Rect;
            var fromFar = FillOrigin == 1;
            var part = FillMethod switch
            {
                FillMethod.Horizontal => new UiRect(fromFar ? r.X + (r.Width * (1f - fillAmount)) : r.X, r.Y, r.Width * fillAmount, r.Height),
                FillMethod.Vertical => new UiRect(r.X, fromFar ? r.Y + (r.Height * (1f - fillAmount)) : r.Y, r.Width, r.Height * fillAmount),
                _ => r,
            };
            return RectTransform.ToScreen(part);
        }
    }

    /// <summary>
    /// Where a radial fill starts, in screen degrees: 0 points right and angles grow clockwise on
    /// screen, the image's own turn included.
    /// </summary>
    public float RadialStartDegrees
    {
        get
        {
            var start = FillOrigin switch
            {
                1 => 0f,
                2 => 270f,
                3 => 180f,
                _ => 90f,
            };
            return start + RectTransform.ScreenRect.Rotation;
        }
    }

    /// <summary>The sector a radial fill covers in screen degrees; negative sweeps counter-clockwise.</summary>
    public float RadialSweepDegrees => (FillMethod == FillMethod.Radial ? fillAmount : 1f) * (FillClockwise ? 360f : -360f);
}
