/*
 * Pins how the player's progress is turned into text, sealed with a hash, stored in the settings
 * and read back. ProgressLogic.progress loads the record on first use and keeps it in memory, so a
 * test must put its text and seal into StoredSettings before touching it, or call
 * ProgressLogic.ResetForTests to force another load. A record whose seal or form does not hold is
 * set aside under a numbered key, and play goes on with the settings backup's record or a fresh
 * one. The last tests cover the text format itself: escapes, cultures, and members of the wrong
 * kind.
 */
using System;
using System.Globalization;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Xunit;

namespace Mirtavel.Game.Tests;

public sealed class ProgressStoreTests : CoreServicesFixture
{
    /// <summary>
    /// Zero numbers and unset texts are left out, while the three maps are written even when empty
    /// and the hero is written by name. The comparison is exact, so tabs, line feeds and member
    /// order are part of the format.
    /// </summary>
    private const string FreshText =
        "{\n" +
        "\t\"_t\":\"Progress\",\n" +
        "\t\"levels\":\t{\t},\n" +
        "\t\"currentHero\":\"Tavik\",\n" +
        "\t\"booksEarned\":\t{\t},\n" +
        "\t\"bookLastRead\":\t{\t}\n" +
        "}";

    /// <summary>
    /// The seal is a fixed head and tail around a middle part that depends on the record text: 35 +
    /// 28 + 11 characters make the 74 checked below.
    /// </summary>
    private const string FreshHash = "Mirtavel-progress-seal/2026:Kq7vTz3" + "ac5cCiIh2SPVK/5kcGvXTAS9W6g=" + ":wB4n-Rx81#";

    /// <summary>
    /// The record that RecordWithLevelsAndBooks builds. Other tests store it as a ready-made played
    /// save, so a change of format has to be made here and in PlayedHash together.
    /// </summary>
    private const string PlayedText =
        "{\n" +
        "\t\"_t\":\"Progress\",\n" +
        "\t\"saveVersion\":1,\n" +
        "\t\"levels\":\n" +
        "\t{\n" +
        "\t\t\"A\":\n" +
        "\t\t{\n" +
        "\t\t\t\"_t\":\"LevelProgress\",\n" +
        "\t\t\t\"completedCount\":2\n" +
        "\t\t},\n" +
        "\t\t\"B\":\n" +
        "\t\t{\n" +
        "\t\t\t\"_t\":\"LevelProgress\"\n" +
        "\t\t}\n" +
        "\t},\n" +
        "\t\"butterfliesOnLevel\":\"C\",\n" +
        "\t\"currentHero\":\"Tavik\",\n" +
        "\t\"booksEarned\":\n" +
        "\t{\n" +
        "\t\t\"A\":1\n" +
        "\t},\n" +
        "\t\"lastLevel\":\"B\",\n" +
        "\t\"bookLastRead\":\t{\t}\n" +
        "}";

    private const string PlayedHash = "Mirtavel-progress-seal/2026:Kq7vTz3" + "AjKPuD6W0G/FGf1IdeAlDVeXKUk=" + ":wB4n-Rx81#";

    [Fact]
    public void FirstStart_StoresTheFreshRecordText_AndItsSeal()
    {
        // The first read of the property finds nothing stored, so it creates the record and writes
        // both settings. No Save call is needed.
        Progress p = ProgressLogic.progress;

        Assert.NotNull(p);
        Assert.Equal(FreshText, StoredSettings.GetString("Save"));
        Assert.Equal(FreshHash, StoredSettings.GetString("SaveHash"));
        Assert.Equal(74, FreshHash.Length);
    }

    [Fact]
    public void RecordWithLevelsAndBooks_IsStoredExactly()
    {
        Progress p = ProgressLogic.progress;
        p.saveVersion = 1;
        p.GetLevel("A").completedCount = 2;
        // Nothing but this question and the use of B as the current level puts B into the levels
        // map. Its entry has no completedCount in PlayedText because the count is zero.
        Assert.False(p.IsLevelCompleted("B"));
        The.currentLevel = "B";
        string? found = null;
        AnaliticsEventProcessor.Instance.OnBookFind += key => found = key;

        // Collecting writes the save by itself. The butterflies move to the letter after the
        // current level, B to C, and not to the letter after the collected book.
        ProgressLogic.CollectBook("A");

        Assert.Equal("A", found);
        Assert.Equal(PlayedText, StoredSettings.GetString("Save"));
        Assert.Equal(PlayedHash, StoredSettings.GetString("SaveHash"));
        Assert.True(Logged(LogType.Log, "ProgressLogic.progress.butterfliesOnLevel: C"));
    }

    [Fact]
    public void StoredRecord_IsReadBack_AndWrittenAgainUnchanged_ExceptForTextsNowPresent()
    {
        StoredSettings.SetString("Save", PlayedText);
        // The seal must be made from exactly the stored text, otherwise the load would reject the
        // record and the test would see a fresh one.
        StoredSettings.SetString("SaveHash", ProgressLogic.GetSecretHash(PlayedText));

        Progress p = ProgressLogic.progress;

        Assert.Equal(1, p.saveVersion);
        Assert.Equal(2, p.GetLevel("A").completedCount);
        Assert.Equal(new[] { "A", "B" }, p.levels.Keys);
        Assert.Equal("C", p.butterfliesOnLevel);
        // PlayedText has no firstRunDate. A missing text is read as an empty one, and from then on
        // it is written, which is the one difference allowed after the second save.
        Assert.Equal("", p.firstRunDate);
        Assert.True(ProgressLogic.IsBookCollected("A"));
        Assert.False(ProgressLogic.IsBookCollected("B"));
        ProgressLogic.Save();
        string again = StoredSettings.GetString("Save");
        Assert.Contains("\t\"firstRunDate\":\"\",\n\t\"firstRunVersion\":\"\",\n\t\"butterfliesOnLevel\":\"C\",", again);
        Assert.Contains("\t\"lastLevel\":\"B\",", again);
    }

    /// <summary>
    /// The second case adds only a space, which leaves the JSON values as they were. It is still
    /// rejected, because the seal covers the characters of the text and not the values read from
    /// it.
    /// </summary>
    [Theory]
    [InlineData("\"completedCount\":2", "\"completedCount\":3")]
    [InlineData("\"saveVersion\":1", "\"saveVersion\":1 ")]
    public void TamperedRecord_IsReplacedByAFreshOne_AndTheRejectedCopyKept(string from, string to)
    {
        string tampered = PlayedText.Replace(from, to);
        string seal = ProgressLogic.GetSecretHash(PlayedText);
        StoredSettings.SetString("Save", tampered);
        StoredSettings.SetString("SaveHash", seal);

        Progress p = ProgressLogic.progress;

        Assert.False(p.IsLevelCompleted("A"));
        Assert.True(Logged(LogType.Error, "Wrong save hash"));
        // The rejected text and its seal are kept as a pair under the same number, unchanged, so
        // the pair can still be examined or restored.
        Assert.Equal(tampered, StoredSettings.GetString(ProgressLogic.RejectedSaveKeyOf(1)));
        Assert.Equal(seal, StoredSettings.GetString(ProgressLogic.RejectedSaveHashKeyOf(1)));
        Assert.True(Logged(LogType.Warning, "the rejected save was kept under \"SaveRejected.1\""));
        // The fresh record is stored at once with its own seal, so the next start does not reject
        // the same text again.
        Assert.Equal(FreshText, StoredSettings.GetString("Save"));
        Assert.Equal(FreshHash, StoredSettings.GetString("SaveHash"));
    }

    /// <summary>One byte of the settings file changed so that it still reads, but the record or its seal no longer match.</summary>
    [Theory]
    [InlineData("completedCount\\\":2", "completedCount\\\":3")]
    [InlineData("AjKPuD6W0G", "AjKPuD6W0H")]
    public void OneByteChangedInTheFile_TheBackupsRecordGoesOn_AndTheBackupOutlivesTheNextSaves(string from, string to)
    {
        string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "mirtavel-progress-" + Guid.NewGuid().ToString("N"));
        string path = System.IO.Path.Combine(folder, "settings.json");
        try
        {
            StoredSettings.Open(path);
            StoredSettings.SetString("Save", PlayedText);
            StoredSettings.SetString("SaveHash", PlayedHash);
            StoredSettings.Save();
            // The first save writes the main file. The second one is needed to turn that file into
            // the backup, so that both hold the played record before one is damaged.
            StoredSettings.Save();
            string backupBefore = System.IO.File.ReadAllText(path + SettingsStore.BackupSuffix);
            string main = System.IO.File.ReadAllText(path);
            // Guards the test itself: if the text were not found, Replace would change nothing and
            // the load would succeed without using the backup.
            Assert.Contains(from, main);
            System.IO.File.WriteAllText(path, main.Replace(from, to, StringComparison.Ordinal));

            StoredSettings.Open(path);
            // Reopening the settings is not enough, as the record already loaded would still be
            // held in memory.
            ProgressLogic.ResetForTests();

            Assert.True(ProgressLogic.progress.IsLevelCompleted("A"));
            Assert.Contains("\"completedCount\":2", StoredSettings.GetString("Save"));
            Assert.True(StoredSettings.HasKey(ProgressLogic.RejectedSaveKeyOf(1)));
            Assert.True(Logged(LogType.Warning, "went on with the record of the backup"));
            // Going on with the backup's record must not rotate the damaged main file over the
            // only good copy, so the backup has to be the same to the last character.
            Assert.Equal(backupBefore, System.IO.File.ReadAllText(path + SettingsStore.BackupSuffix));

            // Later saves rotate as ever: the backup is the good record the first of them wrote.
            ProgressLogic.Save();
            // The backup is opened as if it were the main file, to show that it is a complete
            // settings file with a record and a matching seal.
            StoredSettings.Open(path + SettingsStore.BackupSuffix);
            Assert.Contains("\"completedCount\":2", StoredSettings.GetString("Save"));
            Assert.Equal(ProgressLogic.GetSecretHash(StoredSettings.GetString("Save")), StoredSettings.GetString("SaveHash"));
        }
        finally
        {
            System.IO.Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void SealedTextThatIsNoObject_IsReplaced_AndKept()
    {
        // The seal fits this text, so the hash check passes and the rejection comes from the later
        // step, where an array cannot be read as a record.
        const string text = "[1,2]";
        StoredSettings.SetString("Save", text);
        StoredSettings.SetString("SaveHash", ProgressLogic.GetSecretHash(text));

        Assert.Equal(0, ProgressLogic.progress.saveVersion);
        Assert.Equal(text, StoredSettings.GetString(ProgressLogic.RejectedSaveKeyOf(1)));
        Assert.Equal(FreshText, StoredSettings.GetString("Save"));
    }

    [Fact]
    public void SecondRejection_AfterAChangedSeal_KeepsTheFirstRejectedRecord()
    {
        // The seal setting changes: the child's real record fails its check and a fresh one replaces it.
        StoredSettings.SetString("Save", PlayedText);
        StoredSettings.SetString("SaveHash", PlayedHash);
        // This key has no number. It is set so that the end of the test can show that numbered
        // rejections leave it alone.
        StoredSettings.SetString(ProgressLogic.RejectedSaveKey, "kept by an earlier build");
        // The changed setting takes part in the seal, so PlayedHash no longer fits PlayedText
        // although neither was touched.
        string changed = GameConfig.ReadDefaults().Replace("Kq7vTz3", "Kq7vTz4", StringComparison.Ordinal);
        GameConfig.Load(changed, null);
        Assert.False(ProgressLogic.progress.IsLevelCompleted("A"));

        // The setting goes back: now the fresh record fails, on the next start, and so does a later played one.
        GameConfig.Load(GameConfig.ReadDefaults(), null);
        ProgressLogic.ResetForTests();
        // Reading the total loads the record. The stored one is the fresh record sealed under the
        // changed setting, so it fails too, but having never been played it is not kept and uses
        // up no number.
        Assert.Equal(0, ProgressLogic.GetTotalEarnedBooks());
        string laterPlayed = PlayedText.Replace("\"completedCount\":2", "\"completedCount\":5", StringComparison.Ordinal);
        StoredSettings.SetString("Save", laterPlayed);
        StoredSettings.SetString("SaveHash", "not the seal");
        ProgressLogic.ResetForTests();
        _ = ProgressLogic.progress;

        Assert.Equal(PlayedText, StoredSettings.GetString(ProgressLogic.RejectedSaveKeyOf(1)));
        Assert.Equal(PlayedHash, StoredSettings.GetString(ProgressLogic.RejectedSaveHashKeyOf(1)));
        // The later played record gets number 2, directly after the first, and the child's
        // original record under number 1 is not overwritten.
        Assert.Equal(laterPlayed, StoredSettings.GetString(ProgressLogic.RejectedSaveKeyOf(2)));
        Assert.False(StoredSettings.HasKey(ProgressLogic.RejectedSaveKeyOf(3)));
        Assert.Equal("kept by an earlier build", StoredSettings.GetString(ProgressLogic.RejectedSaveKey));
        Assert.True(Logged(LogType.Warning, "the rejected save is a record that was never played; it is not kept"));
        Assert.True(Logged(LogType.Warning, "the rejected save was kept under \"SaveRejected.2\""));
    }

    [Fact]
    public void ManyRejections_KeepTheNewestFew_AndNeverReuseANumber()
    {
        // Two more than the limit, so that numbers 1 and 2 have to be dropped while the newest
        // ones stay.
        int rejections = ProgressLogic.KeptRejectedSaves + 2;
        for (int i = 1; i <= rejections; i++)
        {
            // A different count in each round makes the records distinguishable: the check after
            // the loop can tell that the highest number holds the last one.
            StoredSettings.SetString("Save", PlayedText.Replace("\"completedCount\":2", "\"completedCount\":" + (10 + i), StringComparison.Ordinal));
            StoredSettings.SetString("SaveHash", "stale seal " + i);
            ProgressLogic.ResetForTests();
            _ = ProgressLogic.progress;
        }

        for (int i = 1; i <= rejections; i++)
        {
            // With a limit of K there are K + 2 rejections, so i > 2 is kept. The seal has to
            // vanish with its record, hence the empty text for the dropped numbers.
            bool kept = i > rejections - ProgressLogic.KeptRejectedSaves;
            Assert.Equal(kept, StoredSettings.HasKey(ProgressLogic.RejectedSaveKeyOf(i)));
            Assert.Equal(kept ? "stale seal " + i : "", StoredSettings.GetString(ProgressLogic.RejectedSaveHashKeyOf(i)));
        }
        Assert.Contains("\"completedCount\":" + (10 + rejections), StoredSettings.GetString(ProgressLogic.RejectedSaveKeyOf(rejections)));
        // The counter holds the total of rejections and not the number still kept, which is why a
        // dropped number is not given out again.
        Assert.Equal(rejections, StoredSettings.GetInt(ProgressLogic.RejectedSaveCountKey));
    }

    [Fact]
    public void Save_ReachesTheSettingsFile()
    {
        string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "mirtavel-progress-" + Guid.NewGuid().ToString("N"));
        try
        {
            StoredSettings.Open(System.IO.Path.Combine(folder, "settings.json"));
            ProgressLogic.progress.runCount = 4;
            ProgressLogic.Save();

            StoredSettings.Open(System.IO.Path.Combine(folder, "settings.json"));
            // The settings are reopened from disk and the loaded record is forgotten. Without both
            // steps the 4 could come from memory and prove nothing about the file.
            ProgressLogic.ResetForTests();
            Assert.Equal(4, ProgressLogic.progress.runCount);
        }
        finally
        {
            System.IO.Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void EveryField_RoundTrips()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // German dates put the day first and use dots, so the expected date text below depends
            // on this culture. It is put back in the finally block because other code on the
            // thread would see it.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var p = new Progress
            {
                saveVersion = 1, bundleVersionCode = 49, firstRunDate = "27.12.2026", firstRunVersion = "1.6.0",
                butterfliesOnLevel = "D", runCount = 3, bookCount = 2, currentHero = HeroKind.Brother, bothTaviksUnlocked = true,
                lastLevel = "Ж\"\\/\t", playLevelInRow = -7, appleStage = 2, appleTime = int.MaxValue, appleWatering = int.MinValue,
                constructorCompleted = true, loadAllLevels = true, fullMenuIntroShown = true, mainMenuShown = true,
                firstBookRead = true, lastBookRead = true, twoTaviksAtHomeGreeting = true, allLevelsCompleted = true,
                finishedTextAtHome = true, bookTutorial = true, endingMusic = true, robotFound = true, errorsCount = 5,
                bundleErrorCount = 6, lastDownloadBundle = 7, currentPromoWindowVersion = 8, clearNotifications = 9,
                portraitQuestUnlocked = true, hasRatedGame = true, rateWindowShownDate = new DateTime(2026, 12, 27, 13, 5, 9),
            };
            p.GetLevel("A").completedCount = 3;
            p.GetLevel("Constructor_A").completedCount = 1;
            p.GetLevel("MainMenu");
            p.booksEarned["A"] = 1;
            p.booksEarned["Finish"] = 1;
            p.booksEarned["É"] = 1;
            p.bookLastRead[3] = new DateTime(2026, 1, 2, 3, 4, 5);

            string text = p.Serialize();
            Progress back = Progress.Deserialize(text)!;

            // Writing the record that was read and comparing the texts covers the written members
            // in one go. The checks after it catch a value that would be lost the same way in both
            // directions.
            Assert.Equal(text, back.Serialize());
            Assert.Equal(HeroKind.Brother, back.currentHero);
            Assert.Equal("Ж\"\\/\t", back.lastLevel);
            Assert.Equal(int.MinValue, back.appleWatering);
            Assert.Equal(new DateTime(2026, 12, 27, 13, 5, 9), back.rateWindowShownDate);
            Assert.Equal(new DateTime(2026, 1, 2, 3, 4, 5), back.bookLastRead[3]);
            Assert.Equal(new[] { "A", "Constructor_A", "MainMenu" }, back.levels.Keys);
            Assert.Contains("\"lastLevel\":\"\\u0416\\\"\\\\/\\t\"", text);
            Assert.Contains("\"rateWindowShownDate\":\"27.12.2026 13:05:09\"", text);
            Assert.Contains("\n\t\t\"É\":1\n", text);
            Assert.True(back.booksEarned.ContainsKey("É"));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Reading_BadMembers_FallsBackWithoutThrowing()
    {
        // Each member here is of the wrong kind or out of range, and a bad one must not stop the
        // others from being read.
        const string text = "{\"_t\":\"Progress\",\"saveVersion\":\"x\",\"runCount\":4294967297,\"lastLevel\":5,\"currentHero\":\"Dragon\"," +
            "\"bookLastRead\":{\"+3\":\"not a date\",\"x\":\"2026-01-02 03:04:05\"},\"levels\":{\"A\":7},\"rateWindowShownDate\":\"soon\"}";

        Progress p = Progress.Deserialize(text)!;

        Assert.Equal(0, p.saveVersion);
        // 4294967297 is 2^32 + 1 and wraps to 1 as a 32-bit number. It is neither clamped nor
        // replaced by zero.
        Assert.Equal(1, p.runCount);
        // A text member that is present with a number gives null, unlike a missing one, which
        // reads as an empty text.
        Assert.Null(p.lastLevel);
        Assert.Equal(HeroKind.Tavik, p.currentHero);
        // The key "+3" is read as 3 and its unreadable date becomes DateTime.MinValue. The key "x"
        // is no number and falls back to 0, yet its good date is kept.
        Assert.Equal(DateTime.MinValue, p.bookLastRead[3]);
        Assert.Equal(new DateTime(2026, 1, 2, 3, 4, 5), p.bookLastRead[0]);
        Assert.Equal(0, p.GetLevel("A").completedCount);
        Assert.Equal(DateTime.MinValue, p.rateWindowShownDate);
        Assert.True(Logged(LogType.Error, "Enum parse error "));
        Assert.True(Logged(LogType.Error, "Wrong date format: not a date"));
        Assert.True(Logged(LogType.Error, "Wrong date format: soon"));
        Assert.Null(Progress.Deserialize("not json"));
    }

    [Fact]
    public void CollectBook_Finish_AfterZ_PointsTheButterfliesAtTheNextCharacter()
    {
        The.currentLevel = "Z";
        ProgressLogic.progress.booksEarned["A"] = 1;

        ProgressLogic.CollectBook("Finish");

        // The next level is the next character code, with no stop at the end of the alphabet: Z is
        // 90 and 91 is the opening bracket.
        Assert.Equal("[", ProgressLogic.progress.butterfliesOnLevel);
        Assert.Equal("Z", ProgressLogic.progress.lastLevel);
        // Earned, not home yet: the robot's delivery counts it.
        Assert.Equal(0, ProgressLogic.progress.bookCount);
        Assert.Equal(2, ProgressLogic.GetTotalEarnedBooks());
    }

    [Fact]
    public void CollectBook_WithNoCurrentLevel_StillCollects_AndLeavesTheButterflies()
    {
        // Set beforehand so that the test can tell "left alone" from "never set": with no current
        // level there is no next letter to move to.
        ProgressLogic.progress.butterfliesOnLevel = "C";

        ProgressLogic.CollectBook("B");

        Assert.Equal("C", ProgressLogic.progress.butterfliesOnLevel);
        Assert.True(ProgressLogic.IsBookCollected("B"));
        Assert.Equal("", ProgressLogic.progress.lastLevel);
    }

    [Fact]
    public void DatesWrittenUnderAnotherCulture_AreReadThroughTheInvariantCulture()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            // Day and month are both below 13 and differ, so a reader that swapped them would give
            // a valid but wrong date and the comparison would show it.
            var p = new Progress { rateWindowShownDate = new DateTime(2026, 3, 4, 5, 6, 7) };
            string text = p.Serialize();
            CultureInfo.CurrentCulture = new CultureInfo("ja-JP");

            Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7), Progress.Deserialize(text)!.rateWindowShownDate);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
