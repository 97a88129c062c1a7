namespace Mirtavel.Game.Core.Toolkit;

/// <summary>Switches for the scene-editing aids; they have no effect on the game.</summary>
public static class DeveloperSettings
{
    public static bool showAllGizmos = true;
    public static bool showNodeNames = true;
    public static bool showLevelGizmos = true;
    public static bool showTweenGizmos = true;
}
