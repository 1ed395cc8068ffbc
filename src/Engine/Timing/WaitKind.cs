/*
 * Decides which scheduler queue a waiting routine joins: EndOfFrame and PhysicsStep have their
 * own, the rest share the frame queue.
 */
namespace MorvathStudio.Engine.Timing;

internal enum WaitKind
{
    Frames,
    ScaledTime,
    RealTime,
    Condition,
    Routine,
    Task,
    EndOfFrame,
    PhysicsStep,
}
