using Xunit;

namespace Mirtavel.Game.Tests;

public sealed class LevelUnlockTests : CoreServicesFixture
{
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

    [Fact]
    public void LoadAllLevels_OpensEveryLetter_ButNotAnEmptyId()
    {
        Settings.loadAllLevels = true;
        Assert.True(LevelManager.IsLevelUnlocked("Z"));
        Assert.True(LevelManager.IsLevelUnlocked("mainmenu"));
        Assert.False(LevelManager.IsLevelUnlocked(""));
    }
}
