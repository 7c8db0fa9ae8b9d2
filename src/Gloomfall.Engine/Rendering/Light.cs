using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Engine.Rendering;

/// <summary>
/// A lamp. Point and spot lights fade out at <see cref="Range"/>; spot and directional lights
/// shine along the object's forward (+z) axis.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = new(1f, 0.86f, 0.68f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Distance in world units at which a point or spot light has faded to nothing.</summary>
    public float Range { get; set; } = 8f;

    /// <summary>Full opening of a spot light's cone in degrees.</summary>
    public float SpotAngle { get; set; } = 40f;
}
