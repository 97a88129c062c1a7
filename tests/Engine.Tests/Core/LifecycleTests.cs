/*
 * Fixes the order in which the runtime calls component hooks: on scene load, on each frame, and
 * when objects are switched, added or destroyed. Recorder components write "name.Hook" entries to
 * the shared Journal, and a test compares the joined entries with the expected order. Tests often
 * clear the Journal midway, so that only the hooks of the next action are compared. Small
 * components at the end of the class cause the special cases, such as adding, destroying or
 * throwing inside a hook.
 */
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Tests.Support;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests.Core;

public sealed class LifecycleTests : System.IDisposable
{
    private readonly HeadlessRuntime rt = new();

    public LifecycleTests()
    {
        // Scene JSON names components by type, so the types used there must be registered before a
        // load. Those added only through AddComponent need no registration here.
        ComponentRegistry.Register<Recorder>();
        ComponentRegistry.Register<EarlyRecorder>();
        ComponentRegistry.Register<AddsInAwake>();
        ComponentRegistry.Register<DestroysOther>();
        // The Journal is static and outlives a test, so entries from an earlier one are dropped
        // here.
        Journal.Clear();
    }

    public void Dispose() => rt.Dispose();

    [Fact]
    public void SceneLoad_RunsEveryAwakeThenEveryEnable_AndStartOnTheFirstFrame()
    {
        rt.LoadSceneFromJson(TestScenes.Objects("Recorder", "A", "B"));
        // Loading runs Awake on all objects before the first OnEnable, so OnEnable can rely on
        // other objects being awake. Start waits for the first frame.
        Assert.Equal("A.Awake B.Awake A.OnEnable B.OnEnable", Journal.Join());

        Journal.Clear();
        rt.Step();
        Assert.Equal("A.Start B.Start A.Update B.Update A.LateUpdate B.LateUpdate", Journal.Join());
    }

    /// <summary>
    /// Early stands second in the scene but must come first in each of the five passes.
    /// </summary>
    [Fact]
    public void ExecutionOrder_GoesBeforeCreationOrder_InEveryPass()
    {
        rt.LoadSceneFromJson("{\"objects\":[" +
            "{\"id\":1,\"name\":\"Late\",\"components\":[{\"type\":\"Recorder\"}]}," +
            "{\"id\":2,\"name\":\"Early\",\"components\":[{\"type\":\"EarlyRecorder\"}]}]}");
        rt.Step();
        Assert.Equal(
            "Early.Awake Late.Awake Early.OnEnable Late.OnEnable Early.Start Late.Start Early.Update Late.Update Early.LateUpdate Late.LateUpdate",
            Journal.Join());
    }

    [Fact]
    public void DisabledComponent_IsNotTicked_AndEnablingAgainDoesNotRestart()
    {
        var go = new GameObject("A");
        var r = go.AddComponent<Recorder>();
        // This frame uses up Start, so its absence after enabling again shows that it runs only
        // once.
        rt.Step();
        Journal.Clear();

        r.enabled = false;
        rt.Step();
        Assert.Equal("A.OnDisable", Journal.Join());

        Journal.Clear();
        r.enabled = true;
        rt.Step();
        Assert.Equal("A.OnEnable A.Update A.LateUpdate", Journal.Join());
    }

    [Fact]
    public void Deactivating_DisablesChildren_AndReactivatingEnablesThem()
    {
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform);
        // Leaves the per-frame entries out, so the comparison covers only the switching hooks.
        child.AddComponent<Recorder>().recordUpdates = false;
        rt.Step();
        Journal.Clear();

        parent.SetActive(false);
        // The child's own flag stays true; it is inactive only through its parent, which is why it
        // comes back with the parent.
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        parent.SetActive(true);
        Assert.Equal("C.OnDisable C.OnEnable", Journal.Join());
    }

    [Fact]
    public void ComponentOnInactiveObject_AwakesOnlyWhenActivated()
    {
        var go = new GameObject("A");
        go.SetActive(false);
        go.AddComponent<Recorder>().recordUpdates = false;
        rt.Step();
        // Even a whole frame must not wake a component on an inactive object.
        Assert.Empty(Journal.Lines);

        go.SetActive(true);
        rt.Step();
        Assert.Equal("A.Awake A.OnEnable A.Start", Journal.Join());
    }

    [Fact]
    public void DestroyDuringUpdate_TakesEffectAtTheEndOfTheFrame()
    {
        rt.LoadSceneFromJson("{\"objects\":[" +
            "{\"id\":1,\"name\":\"Killer\",\"components\":[{\"type\":\"DestroysOther\",\"fields\":{\"victim\":{\"ref\":2}}}]}," +
            "{\"id\":2,\"name\":\"Victim\",\"components\":[{\"type\":\"Recorder\"}]}]}");
        GameObject victim = GameObject.Find("Victim")!;
        Journal.Clear();

        // Victim still gets Start, Update and LateUpdate in the frame that destroys it; OnDisable
        // and OnDestroy follow at the end.
        rt.Step();

        Assert.Equal("Victim.Start Victim.Update Victim.LateUpdate Victim.OnDisable Victim.OnDestroy", Journal.Join());
        // The C# reference is still held, so this goes through the engine's own == operator, which
        // treats a destroyed object as null. Assert.Null would look at the bare reference.
        Assert.True(victim == null);
        Assert.Null(GameObject.Find("Victim"));
    }

    [Fact]
    public void ComponentAddedInAwake_RunsItsCreationHooksAtOnce_AndStartsWithTheScene()
    {
        rt.LoadSceneFromJson(TestScenes.Objects("AddsInAwake", "A"));
        // The added Recorder runs Awake and OnEnable during the load, after the entry that
        // AddsInAwake wrote before adding it.
        Assert.Equal("A.AddsInAwake A.Awake A.OnEnable", Journal.Join());

        Journal.Clear();
        rt.Step();
        Assert.StartsWith("A.Start A.Update", Journal.Join());
    }

    [Fact]
    public void ExceptionInAHook_IsLoggedWithObjectAndComponent_AndTheFrameGoesOn()
    {
        var go = new GameObject("Bad");
        go.AddComponent<Throws>();
        var other = new GameObject("Good").AddComponent<Recorder>();
        // Has to come before the step, because an exception log that was not announced makes Step
        // throw, as the next test shows.
        rt.ExpectLog(LogType.Exception, "Update of Bad (Throws)");

        rt.Step();

        Assert.True(rt.HasLogged(LogType.Exception, "Update of Bad (Throws)"));
        // Good was created after Bad, so its entry shows that the update pass went on past the
        // exception.
        Assert.Contains("Good.Update", Journal.Lines);
        Assert.NotNull(other);
    }

    [Fact]
    public void UnexpectedExceptionInAHook_FailsTheStep()
    {
        new GameObject("Bad").AddComponent<Throws>();
        Assert.Throws<Xunit.Sdk.XunitException>(() => rt.Step());
    }

    [Fact]
    public void TypesWithoutPerFrameHooks_AreNeverTicked()
    {
        for (int i = 0; i < 10; i++)
            new GameObject("Data").AddComponent<Idle>();
        new GameObject("Ticked").AddComponent<Recorder>();
        rt.Step();
        // Ten Idle components and one Recorder leave a single entry in the update list, so
        // data-only components cost nothing per frame.
        Assert.Equal(1, rt.Runtime.UpdateListCount);
    }

    [Fact]
    public void ComponentAddedDuringUpdate_StartsNextFrame_BeforeItsFirstUpdate()
    {
        var go = new GameObject("A");
        go.AddComponent<AddsInUpdate>();
        rt.Step();
        // The new component is awake and enabled at once but gets no Start, Update or LateUpdate
        // in the frame that added it.
        Assert.Equal("A.Awake A.OnEnable", Journal.Join());
        Journal.Clear();
        rt.Step();
        Assert.Equal("A.Start A.Update A.LateUpdate", Journal.Join());
    }

    public sealed class AddsInAwake : Component
    {
        protected override void Awake()
        {
            Journal.Add(name + ".AddsInAwake");
            gameObject.AddComponent<Recorder>();
        }
    }

    public sealed class AddsInUpdate : Component
    {
        private bool added;

        protected override void Update()
        {
            // Without this guard each frame would add another Recorder, and the second step would
            // journal its Awake and OnEnable as well.
            if (added)
                return;
            added = true;
            gameObject.AddComponent<Recorder>();
        }
    }

    public sealed class DestroysOther : Component
    {
        /// <summary>
        /// Filled from the scene's "ref" to the object with id 2.
        /// </summary>
        public GameObject? victim;

        protected override void Update()
        {
            Destroy(victim);
            // Right after Destroy the object must still compare as alive, because removal waits
            // for the end of the frame.
            Assert.False(victim == null);
        }
    }

    public sealed class Throws : Component
    {
        protected override void Update() => throw new System.InvalidOperationException("boom");
    }
}
