namespace Mirtavel.Game.Core.Toolkit;

/// <summary>Severity of a recorded message.</summary>
public enum ErrorKind
{
    None = 0,
    Debug = 1,
    Warning = 2,
    Error = 3,
    Fatal = 4,
}
