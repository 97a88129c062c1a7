/*
 * Tells the scheduler which test decides when a task resumes.
 */
namespace Mirtavel.Engine.Tasks;

internal enum WaitKind
{
    NextFrame = 0,
    GameSeconds = 1,
    RealSeconds = 2,
    EndOfFrame = 3,
    Until = 4,
    While = 5,
    Custom = 6,
}
