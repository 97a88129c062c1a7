namespace Mirtavel.Engine.Runtime;

/// <summary>The points of the frame where engine systems are called (see <see cref="IEngineSystem"/>).</summary>
internal enum SystemSlot
{
    AfterInput = 0,
    FixedStep = 1,
    AfterUpdate = 2,
    Animate = 3,
    AfterLateUpdate = 4,
    Render = 5,
    EndOfFrame = 6,
}
