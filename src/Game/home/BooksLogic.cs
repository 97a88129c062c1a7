using System;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Home;

/// <summary>
/// The story-book rules: book 1 is earned with the last letter ("Finish"), books 2 to 10 in the levels of
/// <see cref="booksPlacedOnLevels"/>, each only after the book before it; the robot brings home what is earned.
/// </summary>
public static class BooksLogic
{
    public const int MaxBooks = 10;
    public const int ScorePerBook = 5;
    public const string FinishBook = "Finish";

    /// <summary>Set when the robot's first-book tutorial has ended in this process; the home scene's book delivery reads it.</summary>
    public static bool bookTutorial;

    public static readonly char[] booksPlacedOnLevels = ['A', 'D', 'G', 'J', 'M', 'P', 'S', 'V', 'Y'];

    static BooksLogic() => Engine.Core.StaticReset.Register(static () => bookTutorial = false);

    public static int GetEarnedBookCount() => ProgressLogic.GetTotalEarnedBooks();

    public static int GetReadedBookCount()
    {
        int count = 0;
        foreach (var entry in ProgressLogic.progress.bookLastRead)
        {
            if (entry.Value > DateTime.MinValue)
                count++;
        }
        return count;
    }

    /// <summary>A book has been earned that the robot has not brought home yet.</summary>
    public static bool CanSpawnBook() => ProgressLogic.progress.bookCount < GetEarnedBookCount();

    /// <summary>The number of the book to bring home; counts it as home once the robot's tutorial is done.</summary>
    public static bool SpawnBook(out int index)
    {
        index = 0;
        if (!CanSpawnBook())
            return false;
        Progress progress = ProgressLogic.progress;
        index = GetEarnedBookCount();
        if (progress.bookTutorial)
        {
            progress.bookCount = index;
            ProgressLogic.Save();
        }
        NewBook.ReportNewBook(index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return true;
    }

    public static bool CanStartTutorial() => CanSpawnBook() && ProgressLogic.progress.bookCount == 0;

    /// <summary>Whether the robot may show its book indicator: the book rules never allow it.</summary>
    public static bool CanShowIndicator() => false;

    /// <summary>
    /// A level shows its book once every letter is done, while its own book is missing and the book of the
    /// entry before it (for A: "Finish") has been collected; a level off the list compares with its last entry.
    /// </summary>
    public static bool ShouldSpawnBookOnLevel(string level)
    {
        if (string.IsNullOrEmpty(level) || !ProgressLogic.progress.allLevelsCompleted)
            return false;
        if (SceneSlot<ISceneLevel>.Value is not { } scene || !scene.book)
        {
            Log.Info("BooksLogic: level " + level + " has no book object");
            return false;
        }
        if (ProgressLogic.IsBookCollected(level))
            return false;
        return ProgressLogic.IsBookCollected(PreviousBookOf(level));
    }

    /// <summary>The entry whose book must be collected before the level's own: "Finish" for A, the last entry for a level off the list.</summary>
    public static string PreviousBookOf(string level)
    {
        string previous = FinishBook;
        foreach (char entry in booksPlacedOnLevels)
        {
            if (level.Length == 1 && level[0] == entry)
                return previous;
            previous = entry.ToString();
        }
        return previous;
    }
}
