namespace Mirtavel.Game.Core.Toolkit;

public static partial class PelEngine
{
    /// <summary>A direction; fades use In (uncover) and Out (cover); stored in scenes as its number.</summary>
    public enum Direction
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
        In = 4,
        Out = 5,
        Forward = 6,
        Backward = 7,
    }
}
