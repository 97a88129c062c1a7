/*
 * Drives AnimatorPlayback objects directly, with no scene around them. Setup shares one parsed
 * clip and controller among all playbacks; Frame advances each one and samples the curves at its
 * new state time. Playback state and the frame counter carry over, so successive calls form one
 * long run.
 */
using System.Collections.Generic;
using BenchmarkDotNet.Attributes;
using Mirtavel.Engine.Animation;

namespace Mirtavel.Bench;

/// <summary>One frame of 1,000 animators' state machines and curve sampling; a steady frame must not allocate.</summary>
[Config(typeof(InProcessMicroConfig))]
public class AnimatorPlaybackBenchmark
{
    private const int AnimatorCount = 1000;
    private const string Controller = """
        {
          "parameters": [ { "name": "Go", "type": "trigger" } ],
          "states": [ { "name": "Idle", "clip": "idle" }, { "name": "Walk", "clip": "idle" } ],
          "transitions": [ { "from": "Idle", "to": "Walk", "duration": 0.2, "conditions": [ { "parameter": "Go", "mode": "trigger" } ] },
                           { "from": "Walk", "to": "Idle", "exitTime": 0.9, "duration": 0.2 } ]
        }
        """;

    private const string Clip = """
        { "length": 1, "loop": true,
          "curves": [ { "property": "localPosition.y", "keys": [[0, 0], [0.5, 1], [1, 0]] },
                      { "property": "localScale.x", "interpolation": "smooth", "keys": [[0, 1], [1, 1.2]] } ],
          "events": [ { "time": 0.5, "function": "Step" } ] }
        """;

    private readonly List<AnimationEvent> fired = new();
    private AnimatorPlayback[] playbacks = null!;
    private AnimationCurve[] curves = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        AnimationClip clip = AnimationClipJson.Parse(Clip, "idle")!;
        AnimatorController controller = AnimatorControllerJson.Parse(Controller, "bench", _ => clip)!;
        playbacks = new AnimatorPlayback[AnimatorCount];
        for (int i = 0; i < AnimatorCount; i++)
            playbacks[i] = new AnimatorPlayback(controller);
        curves = new AnimationCurve[clip.curves.Count];
        // Taking the curves once works only because both states resolve to this same clip; a
        // second clip would need its own curves in Frame.
        for (int i = 0; i < curves.Length; i++)
            curves[i] = clip.curves[i].curve;
    }

    [Benchmark]
    public float Frame()
    {
        frame++;
        float sum = 0f;
        for (int i = 0; i < playbacks.Length; i++)
        {
            AnimatorPlayback p = playbacks[i];
            // Adding i staggers the triggers, so only 8 or 9 animators get one per frame: at frame
            // 120, indices 0, 120 and so on up to 960.
            if ((frame + i) % 120 == 0)
                p.SetTrigger(0);
            // All playbacks share this list; Clear drops the previous one's events but keeps the
            // capacity for reuse.
            fired.Clear();
            p.Advance(1f / 60f, fired);
            float t = p.currentState!.clip!.SampleTime(p.currentStateTime);
            for (int c = 0; c < curves.Length; c++)
                sum += curves[c].Evaluate(t);
        }
        // Returning the sum keeps the curve evaluations from being optimised away.
        return sum;
    }
}
