namespace Mirtavel.Game.Core.Toolkit;

public static partial class PelEngine
{
    /// <summary>What the delayed activation does to its target; stored in scenes as its number.</summary>
    public enum ActivateObject
    {
        activate = 0,
        deactivate = 1,
        toggle = 2,
    }
}
