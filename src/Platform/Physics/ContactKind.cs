/*
 * Tells PhysicsWorld which callback of a trigger handler to call.
 */
namespace RPGEngine.Platform.Physics;

internal enum ContactKind
{
    Enter,
    Stay,
    Exit,
}
