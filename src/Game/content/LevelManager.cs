using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Game.Content;

/// <summary>The level catalogue: the letter levels in order and the rule that opens them.</summary>
public static partial class LevelManager
{
    public static string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>
    /// "A" is always open; every letter while <see cref="Settings.loadAllLevels"/> is on; a capital "B" to "Z"
    /// once the letter before it has been completed; anything else, an empty id included, is locked.
    /// The flag <paramref name="checkDownloaded"/> has no effect.
    /// </summary>
    public static bool IsLevelUnlocked(string level, bool checkDownloaded = false)
    {
        if (string.IsNullOrEmpty(level))
            return false;
        char c = level[0];
        if (c == 'A' || Settings.loadAllLevels)
            return true;
        if (c is >= 'B' and <= 'Z')
            return ProgressLogic.progress.IsLevelCompleted(((char)(c - 1)).ToString());
        return false;
    }
}
