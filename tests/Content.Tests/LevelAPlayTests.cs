using Mirtavel.Game;
using Xunit;

namespace Mirtavel.Content.Tests;

public sealed class LevelAPlayTests
{
    [Fact]
    public void LevelA_Loads_AndRunsItsIntro_WithoutErrors()
    {
        using var run = new LevelsRun("LevelA");
        run.Runtime.StepSeconds(12f);
        Assert.Equal('A', The.level!.letter);
    }
}
