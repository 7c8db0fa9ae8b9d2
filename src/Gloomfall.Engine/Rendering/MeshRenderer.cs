using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Engine.Rendering;

/// <summary>Draws a primitive shape at the object's transform, in a solid material.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>Size of the shape in local units before the transform's scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Offset of the shape's centre from the object's origin, local.</summary>
    public Vector3 Offset { get; set; }

    public Color Color { get; set; } = new(0.5f, 0.5f, 0.55f);

    /// <summary>Multiplies <see cref="Color"/> when drawn; effects such as blinking write it, so the authored colour survives.</summary>
    [RuntimeState]
    public Color Tint { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself (glowing hazards, lamps).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Shift of the material's texture, in texture units (scrolling water).</summary>
    [RuntimeState]
    public Vector2 TextureOffset { get; set; }

    /// <summary>Drawn but not shown while false, so blinking does not touch the material.</summary>
    public bool Visible { get; set; } = true;
}
