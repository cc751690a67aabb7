/*
 * Stage of a touch; touches InputState makes from the pointer never use Cancelled.
 */
namespace Lanefire.Engine.Input;

public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Cancelled = 4,
}
