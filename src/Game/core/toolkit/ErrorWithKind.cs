namespace Mirtavel.Game.Core.Toolkit;

/// <summary>A recorded message and its severity (the logger's history holds these).</summary>
public sealed class ErrorWithKind
{
    public string Message = string.Empty;
    public ErrorKind ErrorKind;
}
