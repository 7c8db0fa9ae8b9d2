using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Engine.Rendering;

/// <summary>
/// A flat coloured quad at the object's transform, in its local x–y plane, or turned to face the
/// camera when <see cref="Billboard"/> is set (floating bars, glows, markers).
/// </summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>Width and height in local units before the transform's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Where the quad's centre sits relative to the object's origin, local.</summary>
    public Vector3 Offset { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Name of the picture shown on the quad, if any (flip-books swap it).</summary>
    public string? Sprite { get; set; }

    /// <summary>A sprite is unlit: its colour is what shows, only the fog dims it.</summary>
    public bool Billboard { get; set; }

    public bool Visible { get; set; } = true;

    /// <summary>Sprites with a higher order draw over lower ones at the same depth.</summary>
    public int SortingOrder { get; set; }
}
