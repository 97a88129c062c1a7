namespace Mirtavel.Game.Core.Toolkit;

public static partial class PelEngine
{
    /// <summary>Which space a motion component works in; stored in scenes as its number.</summary>
    public enum WorldSpaceType
    {
        Global = 0,
        Local = 1,
    }
}
