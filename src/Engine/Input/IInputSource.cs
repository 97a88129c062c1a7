namespace Mirtavel.Engine.Input;

/// <summary>
/// Fills the frame's input snapshot: the window backend from the real devices, the test kit from a script.
/// Called once per frame, first thing, after <see cref="InputSnapshot.BeginFrame"/>.
/// </summary>
public interface IInputSource
{
    void Fill(InputSnapshot snapshot);
}
