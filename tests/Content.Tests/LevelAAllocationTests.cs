/*
 * Measures managed allocations in a running letter A, brought to its first tap by
 * LevelAScriptedPlay so that loading and the intro are not counted. One test leaves the level
 * idle, the other replays a sound that has already finished.
 */
using System;
using Mirtavel.Engine.Audio;
using Mirtavel.Game.Core.Audio;
using Xunit;

namespace Mirtavel.Content.Tests;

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
            // Reading the counter on both sides of Step keeps the loop's own work out of the sum.
            long before = GC.GetAllocatedBytesForCurrentThread();
            play.Run.Runtime.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ASoundPlayedAgain_ReusesItsObject_AndAllocatesNothing()
    {
        using var play = new LevelAScriptedPlay();
        play.PlayUntilFirstTap();
        AudioClip clip = AudioClip.Silent("pop", 0.2f);
        GameSound first = Sound.Play(clip, false, SoundPriority.Default, true, SoundKind.Sound)!;
        // Half a second outlasts the 0.2 second clip, so its object is inactive and free for
        // reuse.
        play.Run.Runtime.StepSeconds(0.5f);
        Assert.False(first.gameObject.activeSelf);

        long before = GC.GetAllocatedBytesForCurrentThread();
        GameSound again = Sound.Play(clip, false, SoundPriority.Default, true, SoundKind.Sound)!;
        // At 60 frames a second, 40 frames last about 0.67 seconds, so the measurement covers the
        // sound's end as well as its start.
        for (int i = 0; i < 40; i++)
            play.Run.Runtime.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, again);
        Assert.Equal(0, allocated);
    }
}
