using System;
using System.Collections.Generic;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.Storage;
using Mirtavel.Engine.Tasks;

namespace Mirtavel.Engine.Runtime;

/// <summary>
/// The engine of one process: objects, scenes, tasks, clock, input and the registered systems, advanced by
/// <see cref="Step"/>. The window loop and the headless runner call the same Step; the frame order is in
/// docs/frame-order.md. Static facades (Time, Input, SceneManager, Assets, Object.Instantiate) reach the
/// runtime through <see cref="Current"/>.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private readonly List<(IEngineSystem system, int order)> systemList = new();
    private IEngineSystem[] systems = Array.Empty<IEngineSystem>();
    private bool inStep;
    private bool shutDown;
    private bool disposed;

    public EngineRuntime(EngineOptions? options = null)
    {
        if (Current is not null)
            throw new InvalidOperationException("An engine runtime is already running; dispose it before making another.");
        options ??= new EngineOptions();
        Clock = new GameClock { fixedDeltaTime = options.FixedDeltaTime };
        if (options.DataPath is not null)
            DataPaths.SetDataFolder(options.DataPath);
        DataPath = DataPaths.DataFolder;
        InputSource = options.InputSource;
        Content = new ContentRegistry();
        for (int i = 0; i < options.ContentSources.Count; i++)
            Content.Add(options.ContentSources[i]);
        Tasks = new TaskScheduler(Clock);
        DelayedCalls = new DelayedCalls(Clock);
        World = new World(this);
        Scenes = new SceneSystem(this);
        Current = this;
    }

    /// <summary>The running runtime, or null before one is made and after it is disposed.</summary>
    public static EngineRuntime? Current { get; private set; }

    /// <summary>
    /// Runs, once, kernel code whose first run the ahead-of-time build leaves to the JIT (the timed destroys' list), on
    /// data of its own, so a scene's first frames do not pay for it; a level calls it while it loads. Touches no world.
    /// </summary>
    public static void PrepareCode() => World.PrepareCode();

    public GameClock Clock { get; }

    /// <summary>This frame's input, filled at the start of each Step.</summary>
    public InputSnapshot Input { get; } = new();

    /// <summary>Fills <see cref="Input"/> each frame; the window backend or the test kit's script.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>The folder for player data (settings, saves, logs, bundle cache).</summary>
    public string DataPath { get; }

    public ContentRegistry Content { get; }

    public TaskScheduler Tasks { get; }

    public DelayedCalls DelayedCalls { get; }

    internal World World { get; }

    internal SceneSystem Scenes { get; }

    /// <summary>True while <see cref="Step"/> runs; scene changes asked for then wait for the end of the frame.</summary>
    public bool IsInFrame => inStep;

    /// <summary>Set by <see cref="Quit"/>; the host loop ends when it sees it and calls <see cref="Shutdown"/>.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised once by <see cref="Shutdown"/>, after the components' quit hooks: last chance to save.</summary>
    public event Action? Quitting;

    public int LiveObjectCount => World.ObjectCount;

    /// <summary>Components in the per-frame Update list (types that override no per-frame hook are never listed).</summary>
    public int UpdateListCount => World.Ticker.UpdateCount;

    internal static EngineRuntime Require() =>
        Current ?? throw new InvalidOperationException("No engine runtime is running; make an EngineRuntime (in tests a HeadlessRuntime) first.");

    // ---- systems -------------------------------------------------------------------------------------

    public void AddSystem(IEngineSystem system, int order = 0)
    {
        for (int i = 0; i < systemList.Count; i++)
        {
            if (ReferenceEquals(systemList[i].system, system))
                return;
        }
        int at = systemList.Count;
        while (at > 0 && systemList[at - 1].order > order)
            at--;
        systemList.Insert(at, (system, order));
        RebuildSystems();
    }

    public bool RemoveSystem(IEngineSystem system)
    {
        for (int i = 0; i < systemList.Count; i++)
        {
            if (ReferenceEquals(systemList[i].system, system))
            {
                systemList.RemoveAt(i);
                RebuildSystems();
                return true;
            }
        }
        return false;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        for (int i = 0; i < systemList.Count; i++)
        {
            if (systemList[i].system is T match)
                return match;
        }
        return null;
    }

    private void RebuildSystems()
    {
        var array = new IEngineSystem[systemList.Count];
        for (int i = 0; i < array.Length; i++)
            array[i] = systemList[i].system;
        systems = array;
    }

    // ---- the frame -----------------------------------------------------------------------------------

    /// <summary>Advances one frame by realDeltaSeconds, in the fixed order of docs/frame-order.md.</summary>
    public void Step(float realDeltaSeconds)
    {
        if (inStep)
            throw new InvalidOperationException("Step was called from inside a frame.");
        ObjectDisposedException.ThrowIf(disposed, this);
        inStep = true;
        try
        {
            MainThreadQueue.Drain();
            Clock.BeginFrame(realDeltaSeconds);

            // 1. input snapshot
            Input.BeginFrame();
            if (InputSource is { } source)
            {
                try
                {
                    source.Fill(Input);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "input source");
                }
            }
            RunSystems(SystemSlot.AfterInput, 0f);

            // 2. fixed steps
            World.Ticker.MergePending();
            int fixedSteps = Clock.TakeFixedSteps();
            float fixedDelta = Clock.fixedDeltaTime;
            for (int s = 0; s < fixedSteps; s++)
            {
                Clock.inFixedTimeStep = true;
                World.Ticker.RunFixedUpdate();
                RunSystems(SystemSlot.FixedStep, fixedDelta);
                Clock.inFixedTimeStep = false;
            }

            // 3. start
            World.RunStarts();

            // 4. per-frame hooks
            World.Ticker.RunUpdate();
            RunSystems(SystemSlot.AfterUpdate, 0f);

            // 5. tasks waiting for the next frame, for time or for a condition
            Tasks.RunFrameTasks();

            // 6. delayed named calls
            DelayedCalls.RunDue();

            // 7. animators
            RunSystems(SystemSlot.Animate, 0f);

            // 8. after-frame hooks
            World.Ticker.RunLateUpdate();
            RunSystems(SystemSlot.AfterLateUpdate, 0f);

            // 9. draw list
            RunSystems(SystemSlot.Render, 0f);

            // 10. end of frame
            Tasks.RunEndOfFrameTasks();
            RunSystems(SystemSlot.EndOfFrame, 0f);

            // 11. destroyed objects removed, scene changes applied
            World.ProcessDestroys();
            Scenes.ProcessRequests();
            World.ProcessDestroys();
            Tasks.Sweep();
            DelayedCalls.Sweep();
            World.Sweep();
        }
        finally
        {
            inStep = false;
        }
    }

    private void RunSystems(SystemSlot slot, float fixedDelta)
    {
        IEngineSystem[] current = systems;
        for (int i = 0; i < current.Length; i++)
        {
            IEngineSystem system = current[i];
            try
            {
                switch (slot)
                {
                    case SystemSlot.AfterInput:
                        system.AfterInput();
                        break;
                    case SystemSlot.FixedStep:
                        system.FixedStep(fixedDelta);
                        break;
                    case SystemSlot.AfterUpdate:
                        system.AfterUpdate();
                        break;
                    case SystemSlot.Animate:
                        system.Animate();
                        break;
                    case SystemSlot.AfterLateUpdate:
                        system.AfterLateUpdate();
                        break;
                    case SystemSlot.Render:
                        system.Render();
                        break;
                    case SystemSlot.EndOfFrame:
                        system.EndOfFrame();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, slot + " of " + system.GetType().Name);
            }
        }
    }

    // ---- application events ----------------------------------------------------------------------------

    public void ApplicationFocus(bool hasFocus) => World.BroadcastApplicationEvent(0, hasFocus);

    public void ApplicationPause(bool paused) => World.BroadcastApplicationEvent(1, paused);

    /// <summary>Asks the host loop to end after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs the components' quit hooks, then <see cref="Quitting"/>; only the first call does anything.</summary>
    public void Shutdown()
    {
        if (shutDown)
            return;
        shutDown = true;
        World.BroadcastApplicationEvent(2, false);
        Action? handler = Quitting;
        if (handler is not null)
        {
            foreach (Delegate d in handler.GetInvocationList())
            {
                try
                {
                    ((Action)d)();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Quitting handler");
                }
            }
        }
        // What the quit itself reported is on the disk before the process ends.
        PendingWrites.FlushAll();
    }

    /// <summary>Throws the runtime away: every object reads as destroyed, no hooks run, systems reset.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        World.Clear();
        Tasks.Clear();
        DelayedCalls.Clear();
        Scenes.Clear();
        IEngineSystem[] current = systems;
        for (int i = 0; i < current.Length; i++)
        {
            try
            {
                current[i].Reset();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Reset of " + current[i].GetType().Name);
            }
        }
        systemList.Clear();
        systems = Array.Empty<IEngineSystem>();
        if (ReferenceEquals(Current, this))
            Current = null;
    }
}
