/*
 * Gives each listed callback its own bit, so masks can combine them.
 */
namespace RidgeRush.Engine;

[Flags]
internal enum CallbackMask
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    LateFrame = 4,
    Start = 8,
    AnimatorIk = 16,
    Gizmos = 32,
}
