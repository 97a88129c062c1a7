namespace Mirtavel.Game.Core.Toolkit;

/// <summary>
/// The values scenes hand to each other that the lower floors read: the scene registry <c>The</c> keeps them
/// under its own names and stores them here, so persistence, audio, content and the loading screens read them
/// without naming the floor that holds the level controller.
/// </summary>
public static class SceneValues
{
    static SceneValues() => Engine.Core.StaticReset.Register(ResetForTests);

    /// <summary>The level id being played: "A" to "Z", "mainmenu", "1", ...</summary>
    public static string currentLevel = string.Empty;

    public static string currentScene = string.Empty;

    public static string previousLevel = string.Empty;

    /// <summary>The home portrait quest runs in this process (it lasts until the process ends).</summary>
    public static bool portraitQuestActivated;

    /// <summary>A home book is on its way down or back: the camera leaves its bounds alone meanwhile.</summary>
    public static bool ignoreCameraClamp;

    public static bool writeExternalStorageAllowed;

    /// <summary>How the home scene was reached this time, which the home reports when it starts.</summary>
    public static MainMenuCallSource source = MainMenuCallSource.Launch;

    /// <summary>The robot's menu holds the game: the camera and the construction game stand still.</summary>
    public static bool paused;

    public static void ResetForTests()
    {
        currentLevel = string.Empty;
        currentScene = string.Empty;
        previousLevel = string.Empty;
        portraitQuestActivated = false;
        ignoreCameraClamp = false;
        writeExternalStorageAllowed = false;
        source = MainMenuCallSource.Launch;
        paused = false;
    }
}
