/*
 * Lists the shapes a MeshRenderer can draw; Box is the zero value.
 */
namespace Gloomfall.Engine.Rendering;

public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
}
