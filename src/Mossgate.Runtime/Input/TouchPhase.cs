/*
 * Names a touch's stage, which InputState.BuildTouches derives by comparing finger positions
 * between frames.
 */
namespace Mossgate.Runtime.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
