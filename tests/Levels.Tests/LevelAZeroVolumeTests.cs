/*
 * Drags both wings of the robot to zero volume, closes, opens and closes the menu again, and
 * expects no audible voice. HeardVoices takes the place of the sound backend and mirrors the state
 * of each voice from the callbacks it gets. It writes down what is audible only while Listening is
 * on, which the test switches on once both settings are 0.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Content.Tests;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Level.Robots;
using Xunit;

namespace Mirtavel.Levels.Tests;

/// <summary>Both of the robot's wings at zero in letter A: nothing the game plays afterwards is heard.</summary>
public sealed class LevelAZeroVolumeTests
{
    /// <summary>The sound backend's side of every voice: what a device would be told to play, and how loud.</summary>
    private sealed class HeardVoices : SilentAudioBackend
    {
        /// <summary>
        /// Keyed by slot. A start replaces whatever the slot held and clears its pause; a volume or
        /// pause change reads the old entry first, so it needs a voice that has started and not
        /// stopped.
        /// </summary>
        private readonly Dictionary<int, (string Clip, float Volume, bool Paused)> voices = new();

        public List<string> Loud { get; } = new();

        public bool Listening { get; set; }

        protected override void OnStarted(int slot, AudioClip clip, float volume, float pitch, bool loop, float startSeconds) =>
            voices[slot] = (clip.name, volume, false);

        protected override void OnStopped(int slot) => voices.Remove(slot);

        protected override void OnVolumeChanged(int slot, float volume) => voices[slot] = voices[slot] with { Volume = volume };

        protected override void OnPausedChanged(int slot, bool pause) => voices[slot] = voices[slot] with { Paused = pause };

        /// <summary>Once a frame, as the device mixes: every voice playing above silence.</summary>
        protected override void OnUpdated()
        {
            // The voices are tracked even while this returns early, so one that began before
            // listening is judged from the first frame that counts.
            if (!Listening)
                return;
            foreach ((string clip, float volume, bool paused) in voices.Values)
            {
                // A voice that goes on sounding adds a line every update, so the list can name one
                // clip many times.
                if (volume > 0f && !paused)
                    Loud.Add(clip + " at " + volume);
            }
        }
    }

    private static void DragWingToTheBottom(LevelsRun run, string knob)
    {
        Vector3 at = Camera.main!.WorldToScreenPoint(The.robot!.transform.Find(knob)!.position);
        run.Runtime.MoveMouse(new Vector2(at.X, at.Y));
        run.Runtime.MouseDown();
        // The press gets its own frames before the pointer moves, so that the wing is grabbed
        // first.
        run.Runtime.StepFrames(2);
        // Moves down 40 pixels a frame, so the game sees a drag and not a jump. From y 100 the
        // stops are 100, 60 and 20, and then 1, which is still inside the window.
        for (float y = at.Y; y > 0f; y -= 40f)
        {
            run.Runtime.MoveMouse(new Vector2(at.X, y));
            run.Runtime.StepFrames(1);
        }
        run.Runtime.MoveMouse(new Vector2(at.X, 1f));
        run.Runtime.StepFrames(2);
        run.Runtime.MouseUp();
        run.Runtime.StepFrames(2);
    }

    [Fact]
    public void BothWingsAtZero_TheMenuClosedAndOpenedAgain_NothingIsHeard()
    {
        using var run = new LevelsRun("LevelA");
        var heard = new HeardVoices();
        // Set before the level is stepped, so the voices started during the steps below reach it.
        AudioSystem.Backend = heard;
        run.Runtime.StepSeconds(12f);
        run.Runtime.PressKey(KeyCode.Escape);
        run.Runtime.StepSeconds(4f);
        Assert.True(The.robot!.menu);

        DragWingToTheBottom(run, "Container/Rig/Menu/MusicKnob");
        DragWingToTheBottom(run, "Container/Rig/Menu/SoundKnob");
        // Exactly 0 is required: any remainder above it would count as heard in OnUpdated.
        Assert.Equal(0f, Settings.musicVolume);
        Assert.Equal(0f, Settings.soundVolume);
        heard.Listening = true;
        // The menu is worked by direct calls from here on, so no pointer has to find the buttons.
        The.robot!.ProcessMenu(RobotButton.RobotButtonType.Resume);
        run.Runtime.StepSeconds(5f);
        Assert.False(The.robot!.menu);
        // A tap on the robot opens it again, with its greeting.
        The.robot!.PauseMenu();
        run.Runtime.StepSeconds(5f);
        Assert.True(The.robot!.menu);
        The.robot!.ProcessMenu(RobotButton.RobotButtonType.Resume);
        run.Runtime.StepSeconds(5f);

        Assert.Empty(heard.Loud);
    }
}
