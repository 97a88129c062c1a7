namespace Mirtavel.Engine.Tasks;

/// <summary>Resumes the task after this frame's drawing, before destroyed objects are removed.</summary>
public sealed class WaitForEndOfFrame
{
    internal WaitForEndOfFrame()
    {
    }
}
