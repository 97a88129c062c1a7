using System;
using System.IO;
using Mirtavel.Engine.Input;

namespace Mirtavel.Content.Tests;

/// <summary>
/// Letter A played by its input script, frame by frame, at 60 frames a second: the test and the benchmark of a
/// play's allocations step exactly the same frames.
/// </summary>
public sealed class LevelAScriptedPlay : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly InputScript script;
    private double time;
    private int next;

    public LevelAScriptedPlay()
    {
        Run = new LevelsRun("LevelA");
        Run.Runtime.FrameSeconds = FrameSeconds;
        string path = Path.Combine(ContentFolders.Repository(), "levels", "LevelA.play.txt");
        if (!InputScript.TryParse(File.ReadAllText(path), out script, out string error))
            throw new InvalidDataException(error);
    }

    public LevelsRun Run { get; }

    /// <summary>Steps up to the frame that gives the first tap (the intro played, the swarm on the ant).</summary>
    public void PlayUntilFirstTap()
    {
        while (time < script.Gestures[0].Time)
            Step();
    }

    /// <summary>One frame, giving the script's tap when its time has come.</summary>
    public void Step()
    {
        if (next < script.Gestures.Count && time >= script.Gestures[next].Time)
            Run.Runtime.Tap(script.Gestures[next++].From);
        Run.Runtime.Step();
        time += FrameSeconds;
    }

    /// <summary>Frames counted by the last <see cref="AllocatedOver"/>.</summary>
    public int FramesCounted { get; private set; }

    /// <summary>
    /// Bytes this thread allocated over the next <paramref name="frames"/> frames of letter A: the frames once the
    /// finished level has handed over to the next scene (which is loaded then) are not the level's and are not
    /// counted.
    /// </summary>
    public long AllocatedOver(int frames)
    {
        long allocated = 0;
        FramesCounted = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Step();
            long after = GC.GetAllocatedBytesForCurrentThread();
            if (Engine.Scenes.SceneManager.GetActiveScene().name != "LevelA")
                break;
            allocated += after - before;
            FramesCounted++;
        }
        return allocated;
    }

    public void Dispose() => Run.Dispose();
}
