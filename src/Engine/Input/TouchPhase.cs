/*
 * Where a finger stands this frame; None keeps it off the touch list.
 */
namespace MorvathStudio.Engine.Input;

public enum TouchPhase
{
    None,
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
