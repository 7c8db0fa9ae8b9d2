using System.Numerics;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Desktop.Rendering;

/// <summary>
/// A shape to draw this frame: the sphere round it, the key it is ordered by (how far it lies from
/// the view), and whether it is small enough on screen for the coarse round meshes.
/// </summary>
internal readonly record struct DrawItem(MeshRenderer Renderer, Vector3 Centre, float Radius, float Depth, bool Coarse);
