using System;
using Mirtavel.Content.Tests;
using Mirtavel.Engine.Audio;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Audio;
using Xunit;

namespace Mirtavel.Levels.Tests;

/// <summary>What letter A allocates while it is played (bytes, counted on the game's thread; no clock involved).</summary>
public sealed class LevelAAllocationTests
{
    private const int Frames = 3000;

    [Fact]
    public void LetterA_LeftStanding_AllocatesNothingOver3000Frames()
    {
        using var play = new LevelAScriptedPlay();
        play.PlayUntilFirstTap();

        long allocated = 0;
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            play.Run.Runtime.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The play from the first tap to the hand-over, after one play of letter A has done the process's first-time
    /// work (as the benchmark's dry run does). What it still allocates: the tasks each tap and jump starts and their
    /// handles, the statistics record of each tap, the hint hand made anew each time it shows, the first layout of
    /// each new word, and at the finish the progress save and the analytics services' outbox lines (about 55 KB,
    /// once per level). Before the statistics records and labels were mended it was about 630 KB.
    /// </summary>
    [Fact]
    public void LetterA_PlayedByItsScript_AllocatesOnlyWhatItsTapsAndItsFinishStart()
    {
        using (var warm = new LevelAScriptedPlay())
        {
            warm.PlayUntilFirstTap();
            warm.AllocatedOver(Frames);
        }
        using var play = new LevelAScriptedPlay();
        play.PlayUntilFirstTap();

        long allocated = play.AllocatedOver(Frames);

        Assert.InRange(play.FramesCounted, 2000, Frames - 1);
        Assert.InRange(allocated, 0, 160 * 1024);
    }

    [Fact]
    public void ATapsStatisticsRecord_CostsOnlyTheRecordItself()
    {
        using var play = new LevelAScriptedPlay();
        play.PlayUntilFirstTap();
        ObjectTriggered.ReportObjectTriggered("Ant", false);

        long before = GC.GetAllocatedBytesForCurrentThread();
        ObjectTriggered.ReportObjectTriggered("Ant", false);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.InRange(allocated, 1, 128);
    }

    [Fact]
    public void ASoundPlayedAgain_ReusesItsObject_AndAllocatesNothing()
    {
        using var play = new LevelAScriptedPlay();
        play.PlayUntilFirstTap();
        AudioClip clip = AudioClip.Silent("pop", 0.2f);
        GameSound first = Sound.Play(clip, false, SoundPriority.Default, true, SoundKind.Sound)!;
        play.Run.Runtime.StepSeconds(0.5f);
        Assert.False(first.gameObject.activeSelf);

        long before = GC.GetAllocatedBytesForCurrentThread();
        GameSound again = Sound.Play(clip, false, SoundPriority.Default, true, SoundKind.Sound)!;
        for (int i = 0; i < 40; i++)
            play.Run.Runtime.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, again);
        Assert.Equal(0, allocated);
    }
}
