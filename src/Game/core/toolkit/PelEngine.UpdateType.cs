namespace Mirtavel.Game.Core.Toolkit;

public static partial class PelEngine
{
    /// <summary>When a screen-fitted component refits itself; stored in scenes as its number.</summary>
    public enum UpdateType
    {
        WhenCreated = 0,
        EachFrame = 1,
        OnScreenChange = 2,
    }
}
