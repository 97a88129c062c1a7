/*
 * Tests two things a level does over time: choosing its music and reporting long idleness. The
 * music tests load a small home scene from JSON after setting the progress flags, since those
 * flags steer which track is started or skipped, and read the clip from The.musicBox. The idle
 * test runs the normal test level and counts records in the statistics queue, which stays readable
 * because RuntimeLevel switches statistics off and so nothing flushes it.
 */
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Xunit;

namespace Mirtavel.Game.Tests.Runtime;

public sealed class LevelMusicAndIdleTests
{
    /// <summary>
    /// The main track is home, followed by four additional ones with level listed twice, so a cycle
    /// has to advance by position and not by clip name. The ending track is last, where skipping it
    /// leads straight back to home.
    /// </summary>
    private const string HomeScene = """
        { "objects": [
            { "id": 1, "name": "MusicBox", "components": [ { "type": "AudioSource", "id": 10, "fields": { "playOnAwake": false } }, { "type": "MusicBox", "id": 11 } ] },
            { "id": 2, "name": "Level", "components": [ { "type": "LevelLogic", "id": 20, "fields": {
                "levelType": "MainMenu", "spawnRobot": false,
                "music": { "asset": "audio/music/home.ogg" },
                "musicAditional": [ { "asset": "audio/music/level.ogg" }, { "asset": "audio/music/construction.ogg" },
                                    { "asset": "audio/music/level.ogg" }, { "asset": "audio/music/ending.ogg" } ] } } ] },
            { "id": 3, "name": "GameLogic", "components": [ { "type": "GameLogic", "id": 30 } ] },
            { "id": 4, "name": "GameUI", "components": [ { "type": "GameUI", "id": 40 } ] } ] }
        """;

    /// <summary>
    /// While the heroes are locked, the fourth call passes over ending and returns to home, and the
    /// fifth starts again at level. When unlocked, the fourth gives ending and home comes fifth.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "level", "construction", "level", "home", "level" })]
    [InlineData(true, new[] { "level", "construction", "level", "ending", "home" })]
    public void HomeMusicCycle_SkipsTheEndingMusicUntilBothHeroesAreUnlocked(bool bothHeroes, string[] tracks)
    {
        using var level = new RuntimeLevel(loadScene: false);
        ProgressLogic.progress.bothTaviksUnlocked = bothHeroes;
        level.Runtime.LoadSceneFromJson(HomeScene, "Home");
        level.Runtime.Step();

        for (int i = 0; i < tracks.Length; i++)
        {
            The.level!.PlayMainNext();
            Assert.Equal(tracks[i], The.musicBox!.audioSource!.clip!.name);
        }
    }

    [Fact]
    public void HomeScene_WithTheEndingMusicArmed_PlaysItOnce_AndClearsTheFlag()
    {
        using var level = new RuntimeLevel(loadScene: false);
        ProgressLogic.progress.bothTaviksUnlocked = true;
        // Must be set before the scene loads, because the level consumes the flag as it starts.
        ProgressLogic.progress.endingMusic = true;

        level.Runtime.LoadSceneFromJson(HomeScene, "Home");
        level.Runtime.Step();

        Assert.Equal("ending", The.musicBox!.audioSource!.clip!.name);
        Assert.False(ProgressLogic.progress.endingMusic);
    }

    [Fact]
    public void NoTouchReport_ComesAfterFiveMinutesWithoutAFinger_AndNeverWhileOneIsHeld()
    {
        using var level = new RuntimeLevel();
        level.Runtime.MouseDown();
        // One second past the five-minute limit of 300 seconds. The held finger suppresses the
        // report, and the same span after release yields exactly one.
        level.Runtime.StepSeconds(301f);
        Assert.Equal(0, CountNoTouch());

        level.Runtime.MouseUp();
        level.Runtime.StepSeconds(301f);
        Assert.Equal(1, CountNoTouch());
    }

    private static int CountNoTouch()
    {
        int count = 0;
        foreach (GameStat record in StatisticCollector.requests)
        {
            if (record is ObjectTriggered { objectName: "No touch" })
                count++;
        }
        return count;
    }
}
