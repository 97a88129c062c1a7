namespace Mirtavel.Engine.Animation;

/// <summary>Which clock an animator advances on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: a time scale of 0 stops it.</summary>
    Normal = 0,

    /// <summary>Real frame time: it keeps playing while the game stands still (a pause menu).</summary>
    UnscaledTime = 1,
}
