/*
 * Checks what a level prepares during its load by searching the running scene and by swapping in
 * an audio backend that records clips. The first test reloads a level under that backend and
 * compares prepared with played clips. The second plays the opening gesture of letter A's script
 * and checks that the label found after the load is the one that shows the word.
 */
using System.Collections.Generic;
using System.IO;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Scenes;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.World.Interaction;
using Xunit;

namespace Mirtavel.Content.Tests;

/// <summary>
/// What a level readies while it loads for its first tap and its first words: it must leave the level as it was,
/// with nothing heard, nothing shown and nothing scheduled, and the first tap must use what was readied.
/// </summary>
public sealed class LevelWarmUpTests
{
    /// <summary>Records the clips a load asks to be made ready and every clip that starts playing.</summary>
    private sealed class ReadiedClips : SilentAudioBackend
    {
        public HashSet<AudioClip> Prepared { get; } = new();

        public List<AudioClip> Played { get; } = new();

        /// <summary>
        /// Notes the request and returns at once, ignoring the wait; a clip asked for twice is kept
        /// once, as Prepared is a set.
        /// </summary>
        public override void Prepare(IReadOnlyList<AudioClip> clips, int waitMilliseconds)
        {
            foreach (AudioClip clip in clips)
                Prepared.Add(clip);
        }

        protected override void OnStarted(int slot, AudioClip clip, float volume, float pitch, bool loop, float startSeconds) =>
            Played.Add(clip);
    }

    /// <summary>
    /// Inactive objects are included, because the readied label is hidden until a tap.
    /// </summary>
    private static List<T> All<T>() where T : class
    {
        var found = new List<T>();
        Engine.Core.Object.FindObjectsByType(found, includeInactive: true);
        return found;
    }

    [Theory]
    [InlineData("LevelA")]
    [InlineData("LevelTraining")]
    [InlineData("LevelZ2")]
    public void TheLoad_LeavesOneHiddenLabel_NoCallScheduled_AndNoWordHeard(string level)
    {
        using var run = new LevelsRun(level);
        var audio = new ReadiedClips();
        AudioSystem.Backend = audio;
        // LevelsRun has already loaded the level with another backend, so it is loaded again for
        // the recorder to see the requests.
        SceneManager.LoadScene(level);
        run.Runtime.StepFrames(2);

        ObjectText label = Assert.Single(All<ObjectText>());
        Assert.False(label.gameObject.activeInHierarchy);
        var words = new List<AudioClip>();
        foreach (Interactive o in All<Interactive>())
        {
            Assert.False(o.IsInvoking(), o.name + " has a call scheduled");
            foreach (AudioClip? clip in new[] { o.soundClip, o.narrationClip })
            {
                if (clip is not null)
                    words.Add(clip);
            }
        }
        // Without this, a level with no clips would pass the two checks below.
        Assert.NotEmpty(words);
        Assert.All(words, clip => Assert.Contains(clip, audio.Prepared));
        Assert.All(words, clip => Assert.DoesNotContain(clip, audio.Played));
        LevelLogic logic = The.level!;
        // A level without intro narrations yields an empty list, and a language without a sound is
        // skipped.
        foreach (LanguageAudioClip? line in logic.introNarrations?.languages ?? new List<LanguageAudioClip>())
        {
            if (line?.sound is { } intro)
                Assert.Contains(intro, audio.Prepared);
        }
    }

    [Fact]
    public void TheFirstTap_ShowsItsWord_InTheLabelMadeWhileLoading()
    {
        using var run = new LevelsRun("LevelA");
        ObjectText readied = Assert.Single(All<ObjectText>());
        string[] lines = File.ReadAllLines(Path.Combine(ContentFolders.Repository(), "levels", "LevelA.play.txt"));
        Assert.True(InputScript.TryParse(string.Join('\n', lines), out InputScript script, out string error), error);
        InputGesture ant = script.Gestures[0];
        // Steps up to the gesture's scripted time: with frames of 0.25 s, a gesture at 1.1 s is
        // tapped once Frame is 5.
        while (run.Runtime.Frame * (double)run.Runtime.FrameSeconds < ant.Time)
            run.Runtime.Step();
        run.Runtime.Tap(ant.From);
        run.Runtime.StepSeconds(0.5f);

        ObjectText shown = Assert.Single(All<ObjectText>());
        // Same instance, so the tap reused the label and made no second one.
        Assert.Same(readied, shown);
        Assert.True(shown.gameObject.activeInHierarchy);
        Assert.Equal("Ant", shown.word);
        Assert.Contains("nt", shown.myText!.text, System.StringComparison.Ordinal);
    }
}
