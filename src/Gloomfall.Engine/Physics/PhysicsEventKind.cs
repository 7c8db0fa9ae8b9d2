/*
 * Tells event delivery which enter, stay or exit callback to call.
 */
namespace Gloomfall.Engine.Physics;

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionStay,
    CollisionExit,
}
