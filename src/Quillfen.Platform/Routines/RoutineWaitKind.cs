/*
 * Set from what a routine yields; decides which scheduler pass and test resume it.
 */
namespace Quillfen.Platform;

internal enum RoutineWaitKind
{
    NextFrame,
    Seconds,
    EndOfFrame,
    PhysicsStep,
    Routine,
}
