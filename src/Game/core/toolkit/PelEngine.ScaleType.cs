namespace Mirtavel.Game.Core.Toolkit;

public static partial class PelEngine
{
    /// <summary>How a picture is fitted to the screen; stored in scenes as its number.</summary>
    public enum ScaleType
    {
        Stretch = 0,
        Fit = 1,
        Fill = 2,
        Tile = 3,
    }
}
