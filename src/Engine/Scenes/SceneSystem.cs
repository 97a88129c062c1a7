/*
 * Queues scene changes and applies them by changing the loaded list, building or destroying root
 * objects and raising the SceneManager events. Load and Unload fill one queue while a frame runs,
 * or go straight to Apply and UnloadNow otherwise; LoadAsync fills a second queue. ProcessRequests
 * drains the first queue before it advances the second, and loads from both end in Apply. Until
 * Clear runs, the loaded list holds at least one scene and the active scene is in it. Detach and
 * Attach form a pair around a parent change, keeping the root lists in step with the hierarchy.
 */
using System;
using System.Collections.Generic;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Runtime;

namespace Mirtavel.Engine.Scenes;

/// <summary>
/// Loaded scenes, the persistent scene, and scene changes. Changes asked for during a frame are applied at its
/// end (phase 11); asked for between frames, at once. Background loads are applied in request order, and a held
/// one (activation not allowed) holds up the background loads behind it, but never a load asked for at once.
/// </summary>
internal sealed class SceneSystem
{
    public const string PersistentSceneName = "DontDestroyOnLoad";
    public const string InitialSceneName = "Untitled";

    /// <summary>Where a background load's progress rests once its file is read and it waits for activation.</summary>
    public const float HeldProgress = 0.9f;

    /// <summary>
    /// Limits the outer rounds of ProcessRequests only; entries drained by its inner loop are not
    /// counted.
    /// </summary>
    private const int MaxRequestPasses = 16;

    private readonly EngineRuntime runtime;
    private readonly List<Scene> loaded = new();
    /// <summary>
    /// An entry with an operation is an unload, one with null is a load; ProcessRequests tells them
    /// apart by that alone.
    /// </summary>
    private readonly List<(string name, LoadSceneMode mode, SceneLoadOperation? op)> requests = new();
    private readonly List<SceneLoadOperation> background = new();
    private Scene active;

    public SceneSystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene(PersistentSceneName, persistent: true) { isLoaded = true };
        // A scene to hold objects exists before any load. Persistent stays out of the loaded list,
        // so Count, GetAt and GetByName do not see it.
        active = new Scene(InitialSceneName, persistent: false) { isLoaded = true };
        loaded.Add(active);
    }

    public Scene Persistent { get; }

    public Scene ActiveScene => active;

    public int Count => loaded.Count;

    public Scene GetAt(int index) => loaded[index];

    /// <summary>
    /// With the same scene added twice, the one loaded first is found.
    /// </summary>
    public Scene? GetByName(string name)
    {
        for (int i = 0; i < loaded.Count; i++)
        {
            if (loaded[i].name == name)
                return loaded[i];
        }
        return null;
    }

    public bool SetActive(Scene scene)
    {
        if (!scene.isLoaded || scene.isPersistent || !loaded.Contains(scene))
            return false;
        active = scene;
        return true;
    }

    public bool CanLoad(string name) => runtime.Content.FindSceneSource(name) is not null;

    public void Load(string name, LoadSceneMode mode)
    {
        if (!CanLoad(name))
        {
            Log.Error("LoadScene: no content source holds the scene \"" + name + "\"; the current scene stays");
            return;
        }
        // Held loads are dropped when the request is made, not when it is applied. Background
        // loads that may activate stay queued and are applied after this one.
        if (mode == LoadSceneMode.Single)
            AbandonHeldLoads(name);
        if (runtime.IsInFrame)
            requests.Add((name, mode, null));
        else
            Apply(name, mode, null);
    }

    public SceneLoadOperation? LoadAsync(string name, LoadSceneMode mode)
    {
        if (!CanLoad(name))
        {
            Log.Error("LoadSceneAsync: no content source holds the scene \"" + name + "\"; the current scene stays");
            return null;
        }
        var op = new SceneLoadOperation(name, mode, isUnload: false);
        // Nothing is read yet: the file is read when the operation reaches the head of the queue
        // in ProcessBackground, so progress stays 0 until then.
        background.Add(op);
        return op;
    }

    /// <summary>Unloads at the end of this frame (at once between frames), as <see cref="Load"/> loads; never in the background.</summary>
    public SceneLoadOperation? Unload(string name)
    {
        Scene? scene = GetByName(name);
        if (scene is null)
        {
            Log.Error("UnloadScene: the scene \"" + name + "\" is not loaded");
            return null;
        }
        var op = new SceneLoadOperation(name, LoadSceneMode.Additive, isUnload: true);
        // Between frames the operation is already done or abandoned when the caller receives it,
        // so its state must be read rather than waited for through completed.
        if (runtime.IsInFrame)
            requests.Add((name, LoadSceneMode.Additive, op));
        else
            UnloadNow(name, op);
        return op;
    }

    private void AbandonHeldLoads(string replacement)
    {
        for (int i = 0; i < background.Count; i++)
        {
            SceneLoadOperation op = background[i];
            if (op.isUnload || op.isDone || op.isAbandoned || op.allowSceneActivation)
                continue;
            op.isAbandoned = true;
            op.data = null;
            Log.Info("Background load of \"" + op.sceneName + "\" abandoned: \"" + replacement + "\" was loaded at once");
        }
        background.RemoveAll(static op => op.isAbandoned);
    }

    /// <summary>Frame phase 11 (and between frames for background loads): applies what was asked for.</summary>
    public void ProcessRequests()
    {
        for (int pass = 0; pass < MaxRequestPasses && (requests.Count > 0 || background.Count > 0); pass++)
        {
            while (requests.Count > 0)
            {
                (string name, LoadSceneMode mode, SceneLoadOperation? op) = requests[0];
                // Taken out before it is applied, because hooks and handlers run by the change may
                // append requests; those are drained by this same loop.
                requests.RemoveAt(0);
                if (op is not null)
                    UnloadNow(name, op);
                else
                    Apply(name, mode, null);
            }
            if (!ProcessBackground())
                return;
        }
    }

    /// <summary>Returns true when something was activated (so another pass may be useful).</summary>
    private bool ProcessBackground()
    {
        bool progressed = false;
        while (background.Count > 0)
        {
            SceneLoadOperation op = background[0];
            if (op.isAbandoned || op.isDone)
            {
                background.RemoveAt(0);
                continue;
            }
            if (op.data is null)
            {
                op.data = Read(op.sceneName);
                if (op.data is null)
                {
                    // A failed read ends the wait of a task that yielded the operation, but
                    // completed is not raised; the next load in the queue gets its turn.
                    op.isAbandoned = true;
                    background.RemoveAt(0);
                    continue;
                }
                op.progress = HeldProgress;
            }
            // The data stays on the operation at the head, so later calls neither read the file
            // again nor reach the loads behind it.
            if (!op.allowSceneActivation)
                return progressed;
            // Removed before Apply, since a hook that asks for a single load runs
            // AbandonHeldLoads, which edits this list.
            background.RemoveAt(0);
            SceneData data = op.data;
            op.data = null;
            Apply(op.sceneName, op.mode, data);
            // The sceneLoaded handlers have run inside Apply by now, so completed handlers come
            // after them.
            op.Complete();
            progressed = true;
        }
        return progressed;
    }

    private SceneData? Read(string name)
    {
        IContentSource? source = runtime.Content.FindSceneSource(name);
        if (source is null)
        {
            Log.Error("LoadScene: no content source holds the scene \"" + name + "\"");
            return null;
        }
        return SceneReader.ReadFromSource(source, "scenes/" + name + ".json", template: false);
    }

    private void Apply(string name, LoadSceneMode mode, SceneData? data)
    {
        // Direct loads arrive without data and are read here. The source is looked up again
        // because it may have gone since CanLoad; a failed read returns before any scene is
        // touched.
        data ??= Read(name);
        if (data is null)
            return;
        var scene = new Scene(name, persistent: false) { isLoaded = true };
        if (mode == LoadSceneMode.Single)
        {
            // The new scene is active before the old ones go, so an object made in an OnDestroy lands in
            // a scene that stays instead of one being torn down.
            Scene[] old = loaded.ToArray();
            loaded.Clear();
            loaded.Add(scene);
            active = scene;
            for (int i = 0; i < old.Length; i++)
                DestroyScene(old[i]);
            runtime.Clock.MarkLevelLoaded();
        }
        else
        {
            loaded.Add(scene);
        }
        runtime.World.Adopt(data.Roots, scene, null);
        SceneManager.RaiseSceneLoaded(scene, mode);
    }

    private void UnloadNow(string name, SceneLoadOperation op)
    {
        Scene? scene = GetByName(name);
        // Two unloads of one scene asked for in the same frame both pass the check in Unload; the
        // second finds nothing here and is abandoned.
        if (scene is null)
        {
            op.isAbandoned = true;
            return;
        }
        // Checked when applied, not when asked, so earlier requests count: with only A loaded,
        // adding B and then unloading A in one frame finds two scenes here and succeeds.
        if (loaded.Count == 1)
        {
            Log.Error("UnloadScene: \"" + name + "\" is the only loaded scene; load another first");
            op.isAbandoned = true;
            return;
        }
        loaded.Remove(scene);
        if (ReferenceEquals(active, scene))
            active = loaded[0];
        DestroyScene(scene);
        op.Complete();
    }

    private void DestroyScene(Scene scene)
    {
        // Iterates over a copy, so destruction may change the root list meanwhile. The scene is
        // emptied and marked unloaded before the event, and handlers see it that way.
        GameObject[] roots = scene.roots.ToArray();
        for (int i = 0; i < roots.Length; i++)
            runtime.World.DestroyNow(roots[i]);
        scene.roots.Clear();
        scene.isLoaded = false;
        SceneManager.RaiseSceneUnloaded(scene);
    }

    public void MakePersistent(GameObject go)
    {
        if (go.transform.parentTransform is not null)
        {
            Log.Warning("DontDestroyOnLoad works on root objects only", go);
            return;
        }
        if (!go.isLive || ReferenceEquals(go.sceneRef, Persistent))
            return;
        // Leaving the old root list is what spares the object when DestroyScene later walks that
        // list.
        go.sceneRef?.roots.Remove(go);
        Persistent.roots.Add(go);
        SetScene(go, Persistent);
    }

    /// <summary>
    /// Sets the scene on the whole subtree; root lists are left to the caller, as only the top
    /// object can be in one.
    /// </summary>
    private static void SetScene(GameObject go, Scene scene)
    {
        go.sceneRef = scene;
        List<Transform> children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
            SetScene(children[i].gameObject, scene);
    }

    /// <summary>Before a parent change: a root leaves its scene's root list.</summary>
    public void Detach(GameObject go)
    {
        // Must run while the old parent is still set, as that tells whether the object is a root
        // now.
        if (go.transform.parentTransform is null)
            go.sceneRef?.roots.Remove(go);
    }

    /// <summary>After a parent change: a new root joins its scene's roots; a new child takes its parent's scene.</summary>
    public void Attach(GameObject go)
    {
        Transform? parent = go.transform.parentTransform;
        if (parent is null)
        {
            // A child that becomes a root stays in the scene it already had: one taken from under
            // a persistent object remains persistent.
            if (go.isLive && go.sceneRef is not null)
                go.sceneRef.roots.Add(go);
            return;
        }
        Scene? scene = parent.gameObject.sceneRef;
        if (scene is not null && !ReferenceEquals(scene, go.sceneRef))
            SetScene(go, scene);
    }

    /// <summary>
    /// Drops the bookkeeping without destroying objects or raising sceneUnloaded; marking
    /// background loads abandoned lets tasks waiting on them go on.
    /// </summary>
    public void Clear()
    {
        requests.Clear();
        for (int i = 0; i < background.Count; i++)
            background[i].isAbandoned = true;
        background.Clear();
        for (int i = 0; i < loaded.Count; i++)
        {
            loaded[i].roots.Clear();
            loaded[i].isLoaded = false;
        }
        loaded.Clear();
        Persistent.roots.Clear();
    }
}
