namespace Mirtavel.Game.Content;

/// <summary>How a bundle request reports its outcome; the construction game's prefetch is silent.</summary>
public enum CallbackType
{
    StartLoad = 0,
    HideLoad = 1,
    InGameLoad = 2,
    MissedBundle = 3,
}
