/*
 * Limits which condition modes may test a parameter, checked when AnimatorController is built.
 */
namespace Gloomfall.Engine.Animation;

public enum AnimatorParameterType
{
    Bool,
    Int,
    Float,
    Trigger,
}
