/*
 * Exercises the narrator, which speaks one line at a time from Narrator.current and keeps waiting
 * lines in Narrator.queue. Play competes by priority and may throw the queue away, whereas
 * PlayEqueue waits its turn. Tests start lines, step the runtime so that finished ones give way,
 * and compare the current clip and the queue; PlayedUntilQuiet collects what follows. Both the
 * current line and the queue are static state. Choosing a voice clip by language is checked
 * separately.
 */
using System.Collections.Generic;
using Mirtavel.Engine.Audio;
using Mirtavel.Game.Core.Audio;
using Xunit;

namespace Mirtavel.Game.Tests.Runtime;

public sealed class NarratorTests
{
    /// <summary>
    /// Each clip lasts one second, which is the length PlayEqueue answers below. They are compared
    /// by reference, so every test shares the same three instances.
    /// </summary>
    private static readonly AudioClip first = AudioClip.Silent("first", 1f);
    private static readonly AudioClip second = AudioClip.Silent("second", 1f);
    private static readonly AudioClip third = AudioClip.Silent("third", 1f);

    /// <summary>
    /// Equal priority is not enough: a second Default line leaves the first playing and the queue
    /// with its one entry. A higher one replaces the current line and drops the queued line too.
    /// </summary>
    [Theory]
    [InlineData(SoundPriority.Default, false)]
    [InlineData(SoundPriority.Interactive, true)]
    [InlineData(SoundPriority.NarrationStory, true)]
    [InlineData(SoundPriority.NarrationStoryCurrent, true)]
    [InlineData(SoundPriority.AmbientNarrationClips, true)]
    public void Line_WhileADefaultLinePlays_InterruptsOnlyWithAStrictlyHigherPriority_WhichEmptiesTheQueue(SoundPriority priority, bool interrupts)
    {
        using var level = new RuntimeLevel();
        Narrator.Play(first, SoundPriority.Default);
        Narrator.PlayEqueue(second);

        Narrator.Play(third, priority);

        Assert.Same(interrupts ? third : first, Narrator.current!.source!.clip);
        Assert.Equal(interrupts ? 0 : 1, Narrator.queue.Count);
    }

    [Fact]
    public void Queue_TakesNoDuplicates_ButStillAnswersTheLength()
    {
        using var level = new RuntimeLevel();

        // With nothing playing, the line starts at once instead of being queued. Asking again for
        // the playing or an already queued clip adds nothing yet returns its length, so callers
        // can still time themselves by it; null returns 0.
        Assert.Equal(1f, Narrator.PlayEqueue(first));
        Assert.Same(first, Narrator.current!.source!.clip);
        Assert.Equal(1f, Narrator.PlayEqueue(first));
        Narrator.PlayEqueue(second);
        Assert.Equal(1f, Narrator.PlayEqueue(second));

        Assert.Equal(new[] { second }, Narrator.queue.ToArray());
        Assert.Equal(0f, Narrator.PlayEqueue((AudioClip?)null));
    }

    [Fact]
    public void QueuedLines_AllPlay_EvenWhenTheFinishedLineIsStillAround()
    {
        using var level = new RuntimeLevel();
        Narrator.PlayEqueue(first);
        Narrator.PlayEqueue(second);
        Narrator.PlayEqueue(third);

        // The line has stopped but its sound object lives until its own timer runs out: the next line must not
        // count as an interruption.
        Narrator.current!.source!.Stop();
        level.Runtime.Step();

        Assert.Same(second, Narrator.current!.source!.clip);
        Assert.Equal(new[] { third }, Narrator.queue.ToArray());
        List<AudioClip> played = PlayedUntilQuiet(level);
        // The second line is already current when collecting begins, so it is left out and only
        // the third is expected.
        Assert.Equal(new[] { third }, played.ToArray());
    }

    [Fact]
    public void QueuedLines_InASceneWithoutALevelController_ArePlayedByThePersistentPump()
    {
        // No scene means no level script or game controller, so something that outlives scenes has
        // to move the queue on.
        using var level = new RuntimeLevel(loadScene: false);
        Narrator.PlayEqueue(first);
        Narrator.PlayEqueue(second);

        List<AudioClip> played = PlayedUntilQuiet(level);

        Assert.Equal(new[] { second }, played.ToArray());
        Assert.Empty(Narrator.queue);
    }

    [Fact]
    public void Stop_AfterTheLastLineIsGone_KeepsTheQueue()
    {
        using var level = new RuntimeLevel(loadScene: false);
        // Enqueued directly, because PlayEqueue would start the line straight away. Stop then
        // finds no current line and must leave the waiting one alone.
        Narrator.queue.Enqueue(second);

        Narrator.Stop();

        Assert.Single(Narrator.queue);
    }

    /// <summary>
    /// The candidates are the clips of the current language plus those marked All: two for English,
    /// one for Russian. If neither kind exists, as with a German clip alone, the result is null.
    /// </summary>
    [Theory]
    [InlineData(Language.English, 2)]
    [InlineData(Language.Russian, 1)]
    public void VoiceClip_IsPickedAmongTheCurrentLanguageAndAll(Language language, int candidates)
    {
        var clips = new AudioClips
        {
            languages = [new LanguageAudioClip { language = Language.English, sound = first }, new LanguageAudioClip { language = Language.All, sound = second }],
        };
        Localization.Language = language;
        var seen = new HashSet<AudioClip?>();
        // The pick varies between calls, so many draws are gathered in a set; its size then equals
        // the number of candidates.
        for (int i = 0; i < 200; i++)
            seen.Add(clips.GetAudioClip());

        Assert.Equal(candidates, seen.Count);
        Assert.Contains(second, seen);
        Assert.Null(new AudioClips { languages = [new LanguageAudioClip { language = Language.German, sound = first }] }.GetAudioClip());
    }

    /// <summary>
    /// Steps 200 frames and notes each clip that differs from the one in the frame before. The clip
    /// playing at the call is the starting point and is not listed. A silent frame resets the
    /// comparison, so the same clip heard again after a gap is noted twice.
    /// </summary>
    private static List<AudioClip> PlayedUntilQuiet(RuntimeLevel level)
    {
        var played = new List<AudioClip>();
        AudioClip? last = Narrator.current ? Narrator.current!.source!.clip : null;
        for (int i = 0; i < 200; i++)
        {
            level.Runtime.Step();
            AudioClip? now = Narrator.current && Narrator.current!.source ? Narrator.current.source!.clip : null;
            if (now is not null && !ReferenceEquals(now, last))
                played.Add(now);
            last = now;
        }
        return played;
    }
}
