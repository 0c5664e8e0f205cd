/*
 * Names what a paused routine waits for; the default is None.
 */
namespace Ironvale.Platform.Timing;

internal enum RoutineWait
{
    None,
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    FixedUpdate,
    EndOfFrame,
    Custom,
    Child,
}
