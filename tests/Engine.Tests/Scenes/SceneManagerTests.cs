/*
 * Tests loading, activating and unloading scenes through the static SceneManager, on a
 * HeadlessRuntime whose frames move only when a test steps them. xUnit builds a new instance for
 * each test, so the constructor registers the components, puts three scenes in memory, subscribes
 * to sceneLoaded and clears the Journal every time, and Dispose ends the runtime. Tests then load
 * scenes, step frames and look at the active scene, at objects found by name and at lines the
 * components wrote to the Journal. The small components at the end act from inside a frame, a
 * coroutine or a destruction.
 */
using System.Collections;
using System.Collections.Generic;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.Tasks;
using Mirtavel.Engine.Tests.Support;
using Mirtavel.TestKit;
using Xunit;
using Object = Mirtavel.Engine.Core.Object;

namespace Mirtavel.Engine.Tests.Scenes;

public sealed class SceneManagerTests : System.IDisposable
{
    private readonly HeadlessRuntime rt = new();
    private readonly List<string> loadedEvents = new();

    public SceneManagerTests()
    {
        // The scenes below name these two components as text, so they are registered first. The
        // other components here are added in code with AddComponent.
        ComponentRegistry.Register<Recorder>();
        ComponentRegistry.Register<Worker>();
        rt.Memory.SetScene("Menu", TestScenes.Objects("Recorder", "MenuObject"));
        rt.Memory.SetScene("Level", TestScenes.Objects("Worker", "LevelObject"));
        rt.Memory.SetScene("Overlay", TestScenes.Objects("Recorder", "OverlayObject"));
        // Each load leaves one entry of scene name and mode, such as "Menu:Single", in the order
        // the events came.
        SceneManager.sceneLoaded += (scene, mode) => loadedEvents.Add(scene.name + ":" + mode);
        // The Journal is static and keeps lines from earlier tests until it is cleared.
        Journal.Clear();
    }

    public void Dispose() => rt.Dispose();

    [Fact]
    public void LoadScene_Single_ReplacesEveryScene_Additive_AddsBeside()
    {
        SceneManager.LoadScene("Menu");
        SceneManager.LoadScene("Overlay", LoadSceneMode.Additive);
        // No frame has been stepped: outside a frame, LoadScene takes effect before it returns. An
        // additive load also leaves the active scene as it was.
        Assert.Equal(2, SceneManager.sceneCount);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("OverlayObject"));

        // Single is the default mode and drops both open scenes, not just the active one.
        SceneManager.LoadScene("Level");
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Equal("Level", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("MenuObject"));
        Assert.Null(GameObject.Find("OverlayObject"));
        Assert.Equal(new[] { "Menu:Single", "Overlay:Additive", "Level:Single" }, loadedEvents);
    }

    [Fact]
    public void LoadSceneDuringAFrame_AppliesAtTheEndOfThatFrame()
    {
        SceneManager.LoadScene("Menu");
        var requester = new GameObject("Requester").AddComponent<LoadsInUpdate>();
        requester.sceneName = "Level";
        // The request comes from Update in the middle of this one frame. By the time Step returns
        // the switch is done, yet the Journal shows that MenuObject had its Update in the same
        // frame.
        rt.Step();
        Assert.Equal("Level", SceneManager.GetActiveScene().name);
        Assert.Contains("MenuObject.Update", Journal.Lines);
    }

    [Fact]
    public void LoadingASceneNoSourceHolds_LogsAnError_AndChangesNothing()
    {
        SceneManager.LoadScene("Menu");
        // The expectation is set before the loads that cause the errors.
        rt.ExpectLog(LogType.Error, "\"LevelQ\"");

        SceneManager.LoadScene("LevelQ");
        // For an unknown scene there is no operation to wait on: the result is null, so callers
        // have to check it.
        Assert.Null(SceneManager.LoadSceneAsync("LevelQ"));
        rt.Step();

        // One error from LoadScene and one from LoadSceneAsync.
        Assert.Equal(2, rt.CountLogs(LogType.Error, "\"LevelQ\""));
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("MenuObject"));
        Assert.False(SceneManager.CanLoadScene("LevelQ"));
        Assert.True(SceneManager.CanLoadScene("Level"));
    }

    [Fact]
    public void HeldBackgroundLoad_StopsAtNinetyPercent_UntilActivationIsAllowed()
    {
        SceneManager.LoadScene("Menu");
        SceneLoadOperation op = SceneManager.LoadSceneAsync("Level")!;
        // Set before the first step, since a load that is free to activate could finish during it.
        op.allowSceneActivation = false;
        bool completed = false;
        op.completed += _ => completed = true;

        rt.StepFrames(5);
        // Progress rests at exactly 0.9 for as long as activation is withheld, so waiting for
        // isDone or for 1 would never end here. Once activation is allowed, a single frame
        // completes the load.
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);

        op.allowSceneActivation = true;
        rt.Step();
        Assert.True(op.isDone);
        Assert.True(completed);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Level", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void HeldBackgroundLoad_IsAbandoned_WhenAnotherSceneIsLoadedAtOnce()
    {
        SceneManager.LoadScene("Menu");
        SceneLoadOperation op = SceneManager.LoadSceneAsync("Level")!;
        op.allowSceneActivation = false;
        rt.Step();

        SceneManager.LoadScene("Overlay");
        // Allowing activation late must not revive the load. The three frames give it the chance,
        // and Level still does not appear.
        op.allowSceneActivation = true;
        rt.StepFrames(3);

        Assert.True(op.isAbandoned);
        // An abandoned operation never reports isDone, so code that polls must look at isAbandoned
        // as well.
        Assert.False(op.isDone);
        Assert.Equal("Overlay", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("LevelObject"));
    }

    [Fact]
    public void BackgroundAdditiveLoad_KeepsTheActiveScene_AndATaskCanWaitForIt()
    {
        SceneManager.LoadScene("Menu");
        var waiter = new GameObject("Waiter").AddComponent<Waiter>();
        Object.DontDestroyOnLoad(waiter);
        waiter.StartCoroutine(waiter.LoadOverlay());
        rt.Step();
        // The coroutine is still waiting after the first frame and gets past its yield in the
        // second.
        Assert.False(waiter.done);
        rt.Step();
        Assert.True(waiter.done);
        // Menu and Overlay are counted; the persistent Waiter object adds no scene of its own.
        Assert.Equal(2, SceneManager.sceneCount);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Unload_DestroysTheScenesObjects_StopsTheirTasksAndCalls_AndKeepsPersistentOnes()
    {
        SceneManager.LoadScene("Menu");
        SceneManager.LoadScene("Level", LoadSceneMode.Additive);
        Worker worker = Object.FindFirstObjectByType<Worker>()!;
        // Forever never ends by itself, so isRunning can only turn false because the unload
        // stopped it.
        Coroutine task = worker.StartCoroutine(Forever());
        // Due after one second, and the two seconds stepped at the end go well past that. A call
        // that survived the unload would show up in the Journal.
        worker.Invoke(nameof(Worker.Later), 1f);
        var keeper = new GameObject("Keeper");
        Object.DontDestroyOnLoad(keeper);

        UnloadLevel();
        rt.Step();

        // The comparison with null is true for a destroyed object although the C# reference
        // remains, which is why IsInvoking can still be called on it below.
        Assert.True(worker == null);
        Assert.False(task.isRunning);
        Assert.False(worker!.IsInvoking());
        Assert.False(keeper == null);
        Assert.Equal(1, SceneManager.sceneCount);
        rt.StepSeconds(2f);
        Assert.DoesNotContain("Later", Journal.Lines);

        static void UnloadLevel() => Assert.NotNull(SceneManager.UnloadSceneAsync("Level"));
    }

    [Fact]
    public void ObjectMadeInOnDestroyDuringASceneChange_LandsInTheNewScene()
    {
        SceneManager.LoadScene("Menu");
        new GameObject("Spawner").AddComponent<SpawnsOnDestroy>();
        // Spawner belongs to Menu, so its OnDestroy runs while Menu is being replaced. The object
        // made there has to end up in Level, not vanish with the scene being torn down.
        SceneManager.LoadScene("Level");
        GameObject? spawned = GameObject.Find("Spawned");
        Assert.NotNull(spawned);
        Assert.Equal("Level", spawned!.scene.name);
        Assert.Contains(spawned, SceneManager.GetActiveScene().GetRootGameObjects());
    }

    /// <summary>
    /// Creates an object at the very moment its own is destroyed.
    /// </summary>
    public sealed class SpawnsOnDestroy : Component
    {
        protected override void OnDestroy() => _ = new GameObject("Spawned");
    }

    private static IEnumerator Forever()
    {
        while (true)
            yield return null;
    }

    /// <summary>
    /// Turns done to true only once the yielded load has let the coroutine continue, which makes
    /// the end of the wait visible to the test.
    /// </summary>
    public sealed class Waiter : Component
    {
        public bool done;

        public IEnumerator LoadOverlay()
        {
            yield return SceneManager.LoadSceneAsync("Overlay", LoadSceneMode.Additive);
            done = true;
        }
    }

    /// <summary>
    /// Later is called by name through Invoke, and its Journal line is the only trace that the call
    /// took place.
    /// </summary>
    public sealed class Worker : Component
    {
        public void Later() => Journal.Add("Later");
    }

    /// <summary>
    /// Asks for the scene in every Update, so sceneName has to be set before the first step.
    /// </summary>
    public sealed class LoadsInUpdate : Component
    {
        public string sceneName = string.Empty;

        protected override void Update() => SceneManager.LoadScene(sceneName);
    }
}
