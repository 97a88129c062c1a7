using System.Collections.Generic;
using System.Numerics;
using System.Text;
using Mirtavel.Engine.Audio;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.UI;
using Mirtavel.Engine.UI.Events;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.World.Interaction;

namespace Mirtavel.Game.Core.Runtime;

/// <summary>
/// What a level's first taps and first words would otherwise do for the first time, done while the level loads (its
/// first frame, under the fade from the loading screen). The ahead-of-time build leaves the first run of much of that
/// code to the runtime's type loader and JIT, and a clip is decoded the first time it plays, which made the first tap
/// and the intro's first line the slowest frames of every level. So: the press's event table is built, the contact
/// code of a physics step is run on a world of its own, the text comparers, the timed destroys' list, the transform
/// maths and the walk's edge lengths are run once, the delayed calls of the tap marker and of every object are
/// looked up (one scheduled and cancelled at once), one word label is made from its template with every word of the
/// level laid out in it and put away for the first tap to take, and the level's spoken clips are decoded.
/// Nothing here plays, shows, reports or changes what the level does: the label waits hidden like one that has
/// faded, no call is left scheduled, and the clips are read as they are stored (no random pick).
/// </summary>
internal static class LevelWarmUp
{
    /// <summary>How long the load waits for the clips' decoding; what is not done by then is done as a first play does it.</summary>
    public const int ClipWaitMilliseconds = 250;

    private static readonly List<Interactive> objects = new();
    private static readonly List<AudioClip> clips = new();

    private static bool codePrepared;

    public static void Run(LevelLogic level)
    {
        PrepareCode();
        objects.Clear();
        Object.FindObjectsByType(objects, includeInactive: true);
        PrepareDelayedCalls();
        GameTemplates? templates = The.gameTemplates;
        if (templates && templates!.touchEffect)
            TouchEffect.Prepare(templates.touchEffect!.gameObject);
        if (templates && templates!.objectText && The.gameUI is { } ui && ui.labels)
            PrepareLabel(templates.objectText!, ui.labels!, level.letter);
        PrepareClips(level);
        objects.Clear();
    }

    /// <summary>Code whose first run the ahead-of-time build leaves to the runtime, each run on data of its own.</summary>
    private static void PrepareCode()
    {
        if (!codePrepared)
        {
            codePrepared = true;
            PrepareProcessCode();
        }
        // The walk's first route reads the edge lengths.
        if (The.playerGraph is { } graph)
        {
            foreach (KeyValuePair<Edge, float> edge in graph.EdgeLength)
            {
                _ = graph.EdgeLength.TryGetValue(edge.Key, out _);
                break;
            }
        }
    }

    /// <summary>What the process needs compiled and loaded only once, whichever level comes first.</summary>
    private static void PrepareProcessCode()
    {
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(ExecuteEvents).TypeHandle);
        PhysicsWorld2D.PrepareCode();
        Text.PrepareCode();
        Mirtavel.Engine.Runtime.EngineRuntime.PrepareCode();
        // A transform's matrices and turns, first met by the footsteps' first dust. Called through delegates, so they
        // run here rather than being folded into this method when it is compiled ahead of time.
        System.Func<Vector3, Matrix4x4> translation = Matrix4x4.CreateTranslation;
        System.Func<Vector3, Quaternion, Vector3> turn = Vector3.Transform;
        System.Func<Vector3, Matrix4x4, Vector3> place = Vector3.Transform;
        System.Func<Vector4, Matrix4x4, Vector4> project = Vector4.Transform;
        System.Func<float, float, float, Matrix4x4> shift = Matrix4x4.CreateTranslation;
        Matrix4x4 matrix = translation(Vector3.One) * shift(1f, 0f, 0f);
        _ = project(new Vector4(place(turn(Vector3.UnitY, Quaternion.Identity), matrix), 1f), matrix);
    }

    private static void PrepareDelayedCalls()
    {
        Interactive? idle = null;
        for (int i = 0; i < objects.Count; i++)
        {
            objects[i].PrepareInvoke(nameof(Interactive.SetReady));
            if (idle is null && !objects[i].IsInvoking())
                idle = objects[i];
        }
        // The first call the list holds grows it: scheduled and cancelled here, it cannot run.
        if (idle is null)
            return;
        idle.Invoke(nameof(Interactive.SetReady), float.MaxValue);
        idle.CancelInvoke(nameof(Interactive.SetReady));
    }

    /// <summary>A label under <paramref name="layer"/> with every word of the level laid out in it, left waiting like a faded one.</summary>
    private static void PrepareLabel(Transform template, Transform layer, char letter)
    {
        Transform copy = Object.Instantiate(template, layer);
        ObjectText? label = copy.GetComponent<ObjectText>();
        if (!label)
        {
            Object.Destroy(copy.gameObject);
            return;
        }
        var builder = new StringBuilder();
        char lower = char.ToLowerInvariant(letter), upper = char.ToUpperInvariant(letter);
        for (int i = 0; i < objects.Count; i++)
        {
            string word = objects[i].word;
            if (word.Length == 0)
                continue;
            Measure(label!.myText, ObjectText.Highlight(word, lower, upper, 1f, builder));
            Measure(label.myTextShadow, word);
            for (int k = 0; k < label.outline.Count; k++)
                Measure(label.outline[k], word);
            if (label.word.Length == 0)
                label.word = word;
        }
        // Placed and filled once as a tap would, then put away before anything draws it.
        label!.Restart();
        label.Kill();
    }

    private static void Measure(Text? text, string shown)
    {
        if (!text)
            return;
        string before = text!.text;
        text.text = shown;
        _ = text.preferredWidth;
        text.text = before;
    }

    /// <summary>The intro's lines and every object's word, sound and line, in every language the level has them.</summary>
    private static void PrepareClips(LevelLogic level)
    {
        clips.Clear();
        Add(level.introNarrations);
        Add(level.firstTimeNarrations);
        for (int i = 0; i < objects.Count; i++)
        {
            Interactive o = objects[i];
            Add(o.soundClip);
            Add(o.narrationClip);
            Add(o.narrationClips);
        }
        if (clips.Count > 0)
            AudioSystem.Backend.Prepare(clips, ClipWaitMilliseconds);
        clips.Clear();
    }

    private static void Add(AudioClips? lines)
    {
        if (lines?.languages is not { } all)
            return;
        for (int i = 0; i < all.Count; i++)
            Add(all[i]?.sound);
    }

    private static void Add(AudioClip? clip)
    {
        if (clip is not null && !clips.Contains(clip))
            clips.Add(clip);
    }
}
