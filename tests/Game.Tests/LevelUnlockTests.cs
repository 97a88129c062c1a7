/*
 * Checks which level ids count as unlocked, given the completed counts in the saved progress and
 * the load-all setting.
 */
using Mirtavel.Game.Content;
using Mirtavel.Game.Core.Persistence;
using Xunit;

namespace Mirtavel.Game.Tests;

public sealed class LevelUnlockTests : CoreServicesFixture
{
    /// <summary>
    /// Only A is completed, which opens B but not C. Ids are case-sensitive, so "b" stays closed.
    /// </summary>
    [Theory]
    [InlineData("A", true)]
    [InlineData("B", true)]
    [InlineData("C", false)]
    [InlineData("b", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    [InlineData("mainmenu", false)]
    public void UnlockRule_OpensALetterOnceTheOneBeforeIsCompleted(string level, bool open)
    {
        ProgressLogic.progress.GetLevel("A").completedCount = 1;
        Assert.Equal(open, LevelManager.IsLevelUnlocked(level, false));
    }

    /// <summary>
    /// Completing C opens D but not C itself. A needs nothing before it, so it is open with only Z
    /// completed.
    /// </summary>
    [Theory]
    [InlineData("C", "D", true)]
    [InlineData("C", "C", false)]
    [InlineData("Y", "Z", true)]
    [InlineData("Z", "A", true)]
    [InlineData("Z", "B", false)]
    public void UnlockRule_LooksOnlyAtTheLetterBefore(string completed, string level, bool open)
    {
        ProgressLogic.progress.GetLevel(completed).completedCount = 1;
        Assert.Equal(open, LevelManager.IsLevelUnlocked(level, true));
    }

    [Fact]
    public void StoredLoadAllLevels_OpensNothing_UntilTheSettingsCopyIsTaken()
    {
        // Only Settings.loadAllLevels is consulted; the stored flag alone has no effect.
        ProgressLogic.progress.loadAllLevels = true;
        Assert.False(LevelManager.IsLevelUnlocked("C"));
    }

    /// <summary>
    /// The setting bypasses the letter rule, so even "mainmenu" opens.
    /// </summary>
    [Fact]
    public void LoadAllLevels_OpensEveryLetter_ButNotAnEmptyId()
    {
        Settings.loadAllLevels = true;
        Assert.True(LevelManager.IsLevelUnlocked("Z"));
        Assert.True(LevelManager.IsLevelUnlocked("mainmenu"));
        Assert.False(LevelManager.IsLevelUnlocked(""));
    }
}
