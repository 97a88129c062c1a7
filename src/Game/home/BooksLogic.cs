using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Game.Home;

/// <summary>The book rules of the home scene.</summary>
public static class BooksLogic
{
    /// <summary>Set when the robot's first-book tutorial has ended; the home scene's book delivery reads it.</summary>
    public static bool bookTutorial;

    static BooksLogic() => Engine.Core.StaticReset.Register(static () => bookTutorial = false);

    /// <summary>Whether the robot may show its book indicator: the book rules never allow it.</summary>
    public static bool CanShowIndicator() => false;

    /// <summary>True when all letters are done, this level's book is missing and the book before it was collected.</summary>
    public static bool ShouldSpawnBookOnLevel(string level)
    {
        if (string.IsNullOrEmpty(level) || !ProgressLogic.progress.allLevelsCompleted)
            return false;
        if (ProgressLogic.IsBookCollected(level))
            return false;
        int index = LevelManager.alphabet.IndexOf(level[0]);
        if (index < 0)
            return false;
        return index == 0 || ProgressLogic.IsBookCollected(LevelManager.alphabet[index - 1].ToString());
    }
}
