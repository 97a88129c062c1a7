/*
 * Pins down the order in which one engine frame calls systems, component hooks, coroutines and
 * delayed calls. The helper components and systems write a word to the shared static Journal as
 * they are called, and the tests compare the joined words with the expected sequence. The Journal
 * is cleared when a test object is built, and again inside tests that must leave out set-up
 * entries. Changing the order of phases in the runtime means changing the strings expected here.
 */
using System.Collections;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Runtime;
using Mirtavel.Engine.Tasks;
using Mirtavel.Engine.Tests.Support;
using Mirtavel.TestKit;
using Xunit;
using Object = Mirtavel.Engine.Core.Object;

namespace Mirtavel.Engine.Tests.Runtime;

public sealed class FrameOrderTests : System.IDisposable
{
    /// <summary>
    /// Frame time equals the fixed step, so a settled frame runs exactly one fixed step and the
    /// expected sequence holds one FixedUpdate.
    /// </summary>
    private readonly HeadlessRuntime rt = new(frameSeconds: 0.02f, fixedDeltaTime: 0.02f);

    public FrameOrderTests() => Journal.Clear();

    public void Dispose() => rt.Dispose();

    [Fact]
    public void Step_RunsThePhasesInTheDocumentedOrder()
    {
        rt.Runtime.AddSystem(new SlotRecorder(), 0);
        var go = new GameObject("A");
        var probe = go.AddComponent<Probe>();
        // This first frame takes the probe through its start; clearing the Journal afterwards
        // leaves one ordinary frame to compare.
        rt.Step();
        Journal.Clear();
        probe.ScheduleFrameWork();

        rt.Step();

        // Lower-case "endOfFrame" comes from the coroutine and "EndOfFrame" from the system slot,
        // so waiting coroutines resume before the systems' last call. The destroyed component's
        // hook comes after both.
        Assert.Equal(
            "AfterInput A.FixedUpdate FixedStep A.Update AfterUpdate task Invoke Animate A.LateUpdate AfterLateUpdate Render endOfFrame EndOfFrame A.OnDestroy",
            Journal.Join());
    }

    [Fact]
    public void FirstFrame_StartsComponentsBeforeTheirFirstFixedUpdate()
    {
        var go = new GameObject("A");
        go.AddComponent<Recorder>().recordFixedUpdates = true;
        rt.Step();
        // Fixed updates are being recorded, yet none appears: the fixed phase comes before Update
        // in a frame, and on the first frame the component has not started by then.
        Assert.Equal("A.Awake A.OnEnable A.Start A.Update A.LateUpdate", Journal.Join());
    }

    [Fact]
    public void Systems_RunByOrderNumber()
    {
        rt.Runtime.AddSystem(new Named("second"), 10);
        // Added second but numbered -5, so it must run before the system numbered 10.
        rt.Runtime.AddSystem(new Named("first"), -5);
        rt.Step();
        Assert.Equal("first second", Journal.Join());
    }

    [Fact]
    public void ExceptionInASystem_IsLogged_AndTheFrameGoesOn()
    {
        rt.Runtime.AddSystem(new Broken(), 0);
        // The expected message names both the phase and the system's class, which tells a
        // maintainer where a failing system broke.
        rt.ExpectLog(Logging.LogType.Exception, "Render of Broken");
        var go = new GameObject("A");
        go.AddComponent<Recorder>();
        rt.Step();
        Assert.Contains("A.LateUpdate", Journal.Lines);
    }

    [Fact]
    public void MainThreadQueue_RunsPostedWorkAtTheStartOfTheNextFrame()
    {
        var go = new GameObject("A");
        go.AddComponent<Recorder>();
        // Drops whatever adding the component wrote, so that the empty check below shows that Post
        // itself runs nothing.
        Journal.Clear();
        MainThreadQueue.Post(() => Journal.Add("posted"));
        Assert.Empty(Journal.Lines);
        rt.Step();
        // The posted work comes ahead of the component's own first-frame entries.
        Assert.Equal("posted", Journal.Lines[0]);
    }

    [Fact]
    public void ApplicationEvents_ReachComponentHooks_AndQuittingFollowsTheQuitHooks()
    {
        new GameObject("App").AddComponent<AppListener>();
        rt.Runtime.Quitting += () => Journal.Add("Quitting");
        rt.Runtime.ApplicationFocus(false);
        rt.Runtime.ApplicationPause(true);
        rt.Runtime.Quit();
        Assert.True(rt.Runtime.QuitRequested);
        rt.Runtime.Shutdown();
        // A second shutdown must be harmless: "quit" and "Quitting" each appear once in the
        // expected text.
        rt.Runtime.Shutdown();
        Assert.Equal("focus:False pause:True quit Quitting", Journal.Join());
    }

    /// <summary>
    /// Puts one entry in the Journal for each component-side phase. The "A." prefix is fixed text,
    /// so the probe has to sit on an object meant to be called A.
    /// </summary>
    public sealed class Probe : Component
    {
        public void ScheduleFrameWork()
        {
            StartCoroutine(Routine());
            Invoke(nameof(Called), 0f);
            // Destruction waits until the end of the frame, which is why the coroutine, the
            // delayed call and the update hooks still run in the next step.
            Destroy(this);
        }

        private IEnumerator Routine()
        {
            // Moves the rest of the routine into the coroutine slot of the following step, between
            // AfterUpdate and the delayed calls.
            yield return null;
            Journal.Add("task");
            yield return Wait.EndOfFrame;
            Journal.Add("endOfFrame");
        }

        /// <summary>
        /// Reached by name through Invoke; even with a delay of 0 it waits for the frame's
        /// delayed-call slot.
        /// </summary>
        private void Called() => Journal.Add("Invoke");

        protected override void FixedUpdate() => Journal.Add("A.FixedUpdate");

        protected override void Update() => Journal.Add("A.Update");

        protected override void LateUpdate() => Journal.Add("A.LateUpdate");

        protected override void OnDestroy() => Journal.Add("A.OnDestroy");
    }

    private sealed class SlotRecorder : IEngineSystem
    {
        public void AfterInput() => Journal.Add("AfterInput");

        public void FixedStep(float fixedDeltaSeconds) => Journal.Add("FixedStep");

        public void AfterUpdate() => Journal.Add("AfterUpdate");

        public void Animate() => Journal.Add("Animate");

        public void AfterLateUpdate() => Journal.Add("AfterLateUpdate");

        public void Render() => Journal.Add("Render");

        public void EndOfFrame() => Journal.Add("EndOfFrame");
    }

    /// <summary>
    /// Implements a single slot; the interface supplies the others, so one frame writes the label
    /// once.
    /// </summary>
    private sealed class Named : IEngineSystem
    {
        private readonly string label;

        public Named(string label) => this.label = label;

        public void AfterInput() => Journal.Add(label);
    }

    private sealed class Broken : IEngineSystem
    {
        public void Render() => throw new System.InvalidOperationException("no backend");
    }

    public sealed class AppListener : Component
    {
        protected override void OnApplicationFocus(bool hasFocus) => Journal.Add("focus:" + hasFocus);

        protected override void OnApplicationPause(bool paused) => Journal.Add("pause:" + paused);

        protected override void OnApplicationQuit() => Journal.Add("quit");
    }
}
