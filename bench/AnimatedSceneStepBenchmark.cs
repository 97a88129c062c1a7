/*
 * Measures a whole engine step over a scene that is built once. Setup fills one runtime with
 * separate groups of objects and runs it for 120 frames; the benchmark then keeps stepping that
 * same runtime, so each measured call continues from the state the previous one left. Stepper
 * takes the clip's event, and Shuttle moves each body between two spots at its zone.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Physics2D;
using Mirtavel.Engine.Runtime;
using Mirtavel.Engine.Tween;
using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Bench;

/// <summary>
/// One frame of a busy level: animators whose clips move children and fire events, static colliders,
/// trigger zones crossed by kinematic bodies, and looping tweens. A steady frame must not allocate.
/// </summary>
[Config(typeof(InProcessMicroConfig))]
public class AnimatedSceneStepBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int Animators = 300;
    private const int StaticColliders = 300;
    private const int Zones = 20;
    private const int Tweens = 100;

    private const string Clip = """
        { "length": 1, "loop": true,
          "curves": [ { "path": "Arm", "property": "localEulerAngles.z", "keys": [[0, 0], [0.5, 30], [1, 0]] },
                      { "property": "localScale.y", "interpolation": "smooth", "keys": [[0, 1], [0.5, 1.1], [1, 1]] } ],
          "events": [ { "time": 0.5, "function": "Step", "int": 1 } ] }
        """;

    /// <summary>
    /// No transition names Go: both depend on exit time alone, so the animators keep cycling
    /// between Idle and Walk without any input.
    /// </summary>
    private const string Controller = """
        { "parameters": [ { "name": "Go", "type": "trigger" } ],
          "states": [ { "name": "Idle", "clip": "c" }, { "name": "Walk", "clip": "c", "speed": 1.5 } ],
          "transitions": [ { "from": "Idle", "to": "Walk", "exitTime": 0.75, "duration": 0.2 },
                           { "from": "Walk", "to": "Idle", "exitTime": 0.9, "duration": 0.2 } ] }
        """;

    private EngineRuntime? runtime;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        runtime = new EngineRuntime();
        AnimationClip clip = AnimationClipJson.Parse(Clip, "c")!;
        AnimatorController controller = AnimatorControllerJson.Parse(Controller, "bench", _ => clip)!;
        for (int i = 0; i < Animators; i++)
        {
            var body = new GameObject("Walker");
            // The name must match the path "Arm" in the clip, which ties the rotation curve to
            // this child.
            new GameObject("Arm").transform.SetParent(body.transform, false);
            body.AddComponent<Stepper>();
            body.AddComponent<Animator>().runtimeAnimatorController = controller;
        }
        for (int i = 0; i < StaticColliders; i++)
        {
            var go = new GameObject("Prop");
            // Integer division lays the props out in rows of 30, two units apart: i = 31 is column
            // 1 of row 1, so (2, 2).
            go.transform.position = new Vector3(i % 30 * 2f, i / 30 * 2f, 0f);
            go.AddComponent<BoxCollider2D>();
        }
        for (int i = 0; i < Zones; i++)
        {
            var zone = new GameObject("Zone");
            zone.transform.position = new Vector3(i * 3f, -5f, 0f);
            zone.AddComponent<CircleCollider2D>().isTrigger = true;
            var mover = new GameObject("Mover");
            mover.AddComponent<BoxCollider2D>();
            mover.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            mover.AddComponent<Shuttle>().zone = zone.transform.position;
        }
        for (int i = 0; i < Tweens; i++)
            Engine.Tween.Tweens.MoveLocalY(new GameObject("Bob").transform, 1f, 0.5f).SetPingPong(-1);
        // Two simulated seconds let the clip loop, the tweens turn and the movers change place
        // before measuring, so first-time work stays out of the figures.
        for (int i = 0; i < 120; i++)
            runtime.Step(FrameSeconds);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime?.Dispose();

    [Benchmark]
    public void Step() => runtime!.Step(FrameSeconds);

    public sealed class Stepper : Component
    {
        public int steps;

        public void Step(int n) => steps += n;
    }

    public sealed class Shuttle : Component
    {
        public Vector3 zone;
        private int frame;

        protected override void Update()
        {
            frame++;
            // Integer division switches place every 30 updates: 1 to 29 give offset 0, 30 to 59
            // give 4, and 60 returns to the zone's position.
            transform.position = zone + new Vector3((frame / 30 % 2) * 4f, 0f, 0f);
        }
    }
}
