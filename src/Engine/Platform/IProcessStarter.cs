using System.Collections.Generic;

namespace Mirtavel.Engine.Platform;

/// <summary>
/// Starts a program with an argument list (never a command line), so no argument is ever read by a
/// shell. The real one wraps <c>Process.Start</c>; tests inject a recorder.
/// </summary>
public interface IProcessStarter
{
    /// <summary>False when the program could not be started.</summary>
    bool Start(string fileName, IReadOnlyList<string> arguments);
}
