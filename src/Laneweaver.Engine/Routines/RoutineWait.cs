/*
 * Tells the scheduler which test ends a routine's current wait.
 */
namespace Laneweaver.Engine.Routines;

internal enum RoutineWait
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    EndOfFrame,
    Until,
    While,
    Operation,
    Nested,
}
