/*
 * Tells which kind of lamp a Light is; Point is the zero value.
 */
namespace Gloomfall.Engine.Rendering;

public enum LightType
{
    Point,
    Spot,
    Directional,
}
