/*
 * Drives the animator through JSON clips and controllers held in the headless runtime's memory
 * content, stepping frames of 0.25 s so that clip times can be worked out by hand. MakeDoor builds
 * a door with a hinged leaf and a listener, and Controller loads its state machine; each test then
 * sets parameters, steps, and reads back the state, the animated values and the events heard. A
 * triggered switch uses up one frame and leaves the new state at time 0, so its clip advances from
 * the following step.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests.Animation;

public sealed class AnimAnimatorTests
{
    /// <summary>
    /// Each property name becomes a clip file name in Controller. Times are multiples of the 0.25 s
    /// frame, so keys and events land exactly on frames. The constant curve holds the leaf active
    /// until 0.75 s and then drops to 0, whereas the angle is interpolated between its keys.
    /// </summary>
    private const string Clips = """
        {
          "idle": { "length": 1, "loop": true,
                    "curves": [ { "property": "localPosition.y", "keys": [[0, 0], [0.5, 1], [1, 0]] } ] },
          "open": { "length": 1, "loop": false,
                    "curves": [ { "path": "Leaf", "component": "Hinge", "property": "angle", "keys": [[0, 0], [1, 90]] },
                                { "path": "Leaf", "component": "GameObject", "property": "active", "interpolation": "constant", "keys": [[0, 1], [0.75, 0]] } ],
                    "events": [ { "time": 0.5, "function": "Say", "string": "creak" },
                                { "time": 0.5, "function": "Count", "int": 3 },
                                { "time": 0.75, "function": "Mood", "int": 2 },
                                { "time": 0.75, "function": "Note", "asset": "notes/hello.txt" } ] },
          "broken": { "length": 1, "loop": true, "events": [ { "time": 0.25, "function": "NoSuchOperation" } ] }
        }
        """;

    /// <summary>
    /// No default is named, and the tests see the machine start in Idle, the first state. Broken
    /// can be entered from any state, so a test reaches it without passing through Opening.
    /// </summary>
    private const string Door = """
        {
          "parameters": [ { "name": "Open", "type": "trigger" }, { "name": "Broken", "type": "bool" } ],
          "states": [ { "name": "Idle", "clip": "anim/idle.clip.json" }, { "name": "Opening", "clip": "anim/open.clip.json" },
                      { "name": "Broken", "clip": "anim/broken.clip.json" } ],
          "transitions": [
            { "from": "Idle", "to": "Opening", "conditions": [ { "parameter": "Open", "mode": "trigger" } ] },
            { "from": "AnyState", "to": "Broken", "conditions": [ { "parameter": "Broken", "mode": "true" } ] }
          ]
        }
        """;

    /// <summary>
    /// The clip event carries the number 2, which must be matched by value: Grumpy is the second
    /// member, not the third.
    /// </summary>
    public enum DoorMood
    {
        Calm = 0,
        Grumpy = 2,
    }

    /// <summary>
    /// The type name and the field name are what the open clip's curve refers to, so renaming
    /// either breaks the binding.
    /// </summary>
    public sealed class Hinge : Component
    {
        public float angle;
    }

    /// <summary>
    /// Sits on the same object as the animator and is called by method name. Each parameter type
    /// takes a different event argument: string, int, an int turned into an enum, and an asset path
    /// loaded as a TextAsset.
    /// </summary>
    public sealed class DoorListener : Component
    {
        public readonly List<string> heard = new();

        public void Say(string word) => heard.Add("say " + word + " @" + Time.frameCount);

        public void Count(int n) => heard.Add("count " + n);

        public void Mood(DoorMood mood) => heard.Add("mood " + mood);

        public void Note(TextAsset note) => heard.Add("note " + note.text);
    }

    /// <summary>
    /// Moves the object after the animator has written its pose for the frame, as a late offset
    /// would.
    /// </summary>
    public sealed class Bobber : Component
    {
        protected override void LateUpdate() => transform.localPosition += new Vector3(10f, 0f, 0f);
    }

    /// <summary>
    /// Needs a live runtime, since the files go into its memory content. The loaders are registered
    /// and the clips stored before the controller is loaded, because the controller refers to them
    /// by path.
    /// </summary>
    private static AnimatorController Controller(HeadlessRuntime runtime)
    {
        AnimationAssets.RegisterLoaders();
        using var document = System.Text.Json.JsonDocument.Parse(Clips);
        foreach (System.Text.Json.JsonProperty clip in document.RootElement.EnumerateObject())
            runtime.Memory.SetText("anim/" + clip.Name + ".clip.json", clip.Value.GetRawText());
        runtime.Memory.SetText("notes/hello.txt", "hello");
        runtime.Memory.SetText("anim/door.controller.json", Door);
        return Assets.Load<AnimatorController>("anim/door.controller.json")!;
    }

    /// <summary>
    /// The child must be called Leaf, because the clip's curves find it by that path from the
    /// animator's object.
    /// </summary>
    private static (Animator animator, DoorListener listener, Hinge hinge) MakeDoor(HeadlessRuntime runtime)
    {
        var door = new GameObject("Door");
        var leaf = new GameObject("Leaf");
        leaf.transform.SetParent(door.transform, false);
        Hinge hinge = leaf.AddComponent<Hinge>();
        DoorListener listener = door.AddComponent<DoorListener>();
        Animator animator = door.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller(runtime);
        return (animator, listener, hinge);
    }

    [Fact]
    public void Trigger_ChangesState_AndTheClipCallsItsOperationsWithTheirArgumentsOnTheRightFrame()
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.25f);
        (Animator animator, DoorListener listener, Hinge hinge) = MakeDoor(runtime);
        runtime.Step();

        animator.SetTrigger("Open");
        runtime.Step();
        int switchFrame = Time.frameCount;
        Assert.Equal("Opening", animator.currentStateName);

        // Two frames after the switch the clip is at 0.5 s: the angle is 0.5 × 90 = 45, and both
        // events of that time fire in their listed order.
        runtime.StepFrames(2);
        Assert.Equal(new[] { "say creak @" + (switchFrame + 2), "count 3" }, listener.heard);
        Assert.Equal(45f, hinge.angle, 3);

        // At 0.75 s the remaining two events fire and the constant curve switches the leaf off.
        runtime.Step();
        Assert.Equal(new[] { "mood Grumpy", "note hello" }, listener.heard.GetRange(2, 2));
        Assert.False(hinge.gameObject.activeSelf);
    }

    [Fact]
    public void AnimatedValues_AreRewrittenEachFrame_SoLateOffsetsDoNotAccumulate()
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.25f);
        (Animator animator, _, _) = MakeDoor(runtime);
        animator.gameObject.AddComponent<Bobber>();

        runtime.StepFrames(2);
        Vector3 afterTwo = animator.transform.localPosition;
        runtime.StepFrames(4);

        // The default state advances on its very first step, so two steps reach 0.5 s, where the
        // idle curve peaks at 1.
        Assert.Equal(1f, afterTwo.Y, 4);
        // Six frames of adding 10 would give 60 if offsets piled up. X stays at 10 although the
        // clip has a curve for y alone, so the untouched axes are restored as well.
        Assert.Equal(10f, animator.transform.localPosition.X, 4);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, false)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, true)]
    public void AtTimeScaleZero_OnlyAnUnscaledAnimatorMovesAndFiresItsEvents(AnimatorUpdateMode mode, bool moves)
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.25f);
        (Animator animator, DoorListener listener, Hinge hinge) = MakeDoor(runtime);
        animator.updateMode = mode;
        animator.SetTrigger("Open");
        runtime.Step();
        // Time is stopped after the switch frame, so both modes start from Opening at time 0.
        Time.timeScale = 0f;

        runtime.StepFrames(3);

        // Three unscaled frames reach 0.75 s, and 0.75 × 90 = 67.5; in Normal mode the clip stays
        // at 0 and no event is reached.
        Assert.Equal(moves ? 67.5f : 0f, hinge.angle, 3);
        Assert.Equal(moves, listener.heard.Count > 0);
    }

    [Fact]
    public void SpeedZero_FreezesTimeAndEvents()
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.25f);
        (Animator animator, DoorListener listener, _) = MakeDoor(runtime);
        // The hashed name must select the same parameter as the plain string.
        animator.SetTrigger(Animator.StringToHash("Open"));
        runtime.Step();
        animator.speed = 0f;

        // At normal speed eight frames would be 2 s, well past every event in the one-second clip.
        runtime.StepFrames(8);

        Assert.Empty(listener.heard);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(0).length);
    }

    [Fact]
    public void EventWithoutReceiver_IsLoggedOnce()
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.25f);
        (Animator animator, _, _) = MakeDoor(runtime);
        runtime.ExpectLog(LogType.Error, "NoSuchOperation");
        animator.SetBool("Broken", true);

        // Twelve frames take the looping one-second clip past its event at 0.25 s several times,
        // yet the error may appear once.
        runtime.StepFrames(12);

        Assert.Equal(1, runtime.CountLogs(LogType.Error, "NoSuchOperation"));
    }

    [Fact]
    public void UnknownParameterNames_AreIgnored()
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.25f);
        (Animator animator, _, _) = MakeDoor(runtime);

        animator.SetTrigger("Missing");
        animator.SetBool("Missing", true);
        animator.SetFloat("Missing", 1f);
        animator.SetInteger("Missing", 1);
        animator.ResetTrigger("Missing");
        runtime.Step();

        Assert.Equal("Idle", animator.currentStateName);
    }

    [Fact]
    public void ReEnabling_RestartsFromTheDefaultState()
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.25f);
        (Animator animator, _, _) = MakeDoor(runtime);
        animator.SetTrigger("Open");
        // The first frame enters Opening and the second advances it, so a restart is
        // distinguishable from never having left Idle.
        runtime.StepFrames(2);

        animator.enabled = false;
        runtime.Step();
        animator.enabled = true;

        // Read without another step: the reset must already be visible once the component is
        // enabled again.
        Assert.Equal("Idle", animator.currentStateName);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void PlaybackPair_DoesNothing()
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.25f);
        (Animator animator, _, _) = MakeDoor(runtime);

        animator.StartPlayback();
        runtime.Step();
        animator.StopPlayback();

        // One frame of a one-second clip is 0.25, the same progress as without the playback calls.
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }

    [Fact]
    public void CrossFade_BlendsWhatBothClipsAnimate_ByTheFadeWeight()
    {
        using var runtime = new HeadlessRuntime(frameSeconds: 0.25f);
        // Both clips are flat, Low at 0 and High at 4, so the height shows the fade weight
        // directly, whatever time either clip has reached.
        runtime.Memory.SetText("anim/low.clip.json", """{ "length": 1, "loop": true, "curves": [ { "property": "localPosition.y", "keys": [[0, 0], [1, 0]] } ] }""");
        runtime.Memory.SetText("anim/high.clip.json", """{ "length": 1, "loop": true, "curves": [ { "property": "localPosition.y", "keys": [[0, 4], [1, 4]] } ] }""");
        runtime.Memory.SetText("anim/lift.controller.json", """
            { "parameters": [ { "name": "Up", "type": "trigger" } ],
              "states": [ { "name": "Low", "clip": "anim/low.clip.json" }, { "name": "High", "clip": "anim/high.clip.json" } ],
              "transitions": [ { "from": "Low", "to": "High", "duration": 1, "conditions": [ { "parameter": "Up", "mode": "trigger" } ] } ] }
            """);
        Animator lift = new GameObject("Lift").AddComponent<Animator>();
        lift.runtimeAnimatorController = Assets.Load<AnimatorController>("anim/lift.controller.json");
        lift.SetTrigger("Up");
        runtime.Step();

        runtime.StepFrames(2);
        Assert.True(lift.IsInTransition());
        // The trigger's frame starts the fade at weight 0; two more frames of the one-second fade
        // give 0.5, so y is 0 × 0.5 + 4 × 0.5 = 2.
        Assert.Equal(2f, lift.transform.localPosition.Y, 4);

        runtime.StepFrames(2);
        Assert.False(lift.IsInTransition());
        Assert.Equal("High", lift.currentStateName);
        Assert.Equal(4f, lift.transform.localPosition.Y, 4);
    }
}
