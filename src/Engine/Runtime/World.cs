/*
 * Holds the live objects and components of a runtime and decides when their lifecycle hooks run.
 * Objects enter through AdoptNewObject or Adopt and components through OnComponentAdded;
 * activation calls Awake and OnEnable at once, while Start waits in a queue for RunStarts.
 * RequestDestroy only queues; ProcessDestroys runs OnDisable and OnDestroy and marks the targets,
 * and Sweep later takes marked entries out of the lists. Hooks can call back into this class, so
 * state flags are set before a hook runs, conditions are tested again afterwards, and queues are
 * moved to a batch before they are walked.
 */
using System;
using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Scenes;
using Object = Mirtavel.Engine.Core.Object;

namespace Mirtavel.Engine.Runtime;

/// <summary>
/// Every live object and component in creation order, the lifecycle dispatcher (creation, enable, start,
/// disable, destroy hooks) and the destroy queue. Hooks are guarded one by one.
/// </summary>
internal sealed class World
{
    /// <summary>Passes of a queue (starts, destroys) before a component that keeps re-adding is reported.</summary>
    private const int MaxQueuePasses = 64;

    private readonly EngineRuntime runtime;
    /// <summary>
    /// Sorted by instanceId, which the binary search in InsertByCreation relies on. Destroyed
    /// entries stay until Sweep, so a loop over this list or over components has to test
    /// isDestroyed.
    /// </summary>
    private readonly List<GameObject> objects = new();
    private readonly List<Component> components = new();
    /// <summary>
    /// Components waiting for RunStarts; the startQueued flag on the component keeps it from being
    /// listed twice.
    /// </summary>
    private readonly List<Component> pendingStart = new();
    /// <summary>
    /// RunStarts moves pendingStart in here before calling hooks, so a Start that enables another
    /// component adds to pendingStart and not to the list being walked. destroyBatch does the same
    /// for destroyQueue.
    /// </summary>
    private readonly List<Component> startBatch = new();
    private readonly List<Object> destroyQueue = new();
    private readonly List<Object> destroyBatch = new();
    /// <summary>
    /// In request order, not sorted by due time, so ProcessDestroys has to look at the whole list.
    /// Due times are in seconds of the runtime's clock.
    /// </summary>
    private readonly List<(Object target, double due)> delayedDestroys = new();

    /// <summary>
    /// Runs, once, the code of the timed destroys' list on a list of its own (the ahead-of-time build leaves it to
    /// the JIT, which the first effect destroyed after a delay paid for). Touches no world.
    /// </summary>
    internal static void PrepareCode()
    {
        // Capacity 1 makes the second Add grow the list, so the growth path runs too. The null
        // targets are never read.
        var rehearsal = new List<(Object target, double due)>(1);
        rehearsal.Add((null!, 0d));
        rehearsal.Add((null!, rehearsal[0].due));
        rehearsal.RemoveAt(1);
        rehearsal.Clear();
    }
    /// <summary>
    /// Set by both destroy paths, so Sweep scans objects and components only after something was
    /// destroyed.
    /// </summary>
    private bool needsSweep;

    /// <summary>
    /// Runs inside the EngineRuntime constructor before Scenes is assigned, so nothing here may use
    /// runtime.Scenes yet.
    /// </summary>
    public World(EngineRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>
    /// CallAwake adds components to it, and EngineRuntime.Step runs its FixedUpdate, Update and
    /// LateUpdate passes.
    /// </summary>
    public ComponentTicker Ticker { get; } = new();

    /// <summary>
    /// Still counts destroyed objects until the next Sweep.
    /// </summary>
    public int ObjectCount => objects.Count;

    // ---- adoption ----------------------------------------------------------------------------------

    public void AdoptNewObject(GameObject go)
    {
        // A new object goes in as a scene root, so its own active flag alone decides whether it is
        // active in the hierarchy. No hook runs here; components added later get theirs through
        // OnComponentAdded.
        go.isLive = true;
        go.sceneRef = runtime.Scenes.ActiveScene;
        go.sceneRef.roots.Add(go);
        go.activeInHierarchyValue = go.activeSelfValue;
        InsertByCreation(objects, go);
        InsertByCreation(components, go.transform);
    }

    /// <summary>
    /// Brings dormant hierarchies (a read scene, a copied template) to life in a scene or under a parent:
    /// every creation hook first, then every enable hook.
    /// </summary>
    public void Adopt(List<GameObject> roots, Scene scene, Transform? parent)
    {
        var all = new List<GameObject>();
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject root = roots[i];
            if (parent is not null)
            {
                // The parent link has to be set before the loop below, which reads it to work out
                // the root's active state. A root placed under a parent is not entered in
                // scene.roots.
                root.transform.parentTransform = parent;
                parent.children.Add(root.transform);
            }
            else
            {
                scene.roots.Add(root);
            }
            Collect(root, all);
        }
        for (int i = 0; i < all.Count; i++)
        {
            GameObject go = all[i];
            go.isLive = true;
            go.sceneRef = scene;
            Transform? p = go.transform.parentTransform;
            // Collect lists parents before their children, so the parent's value is already final
            // here. With an inactive root and a child whose own flag is true, the root gets false
            // first and the child then also gets false.
            go.activeInHierarchyValue = go.activeSelfValue && (p is null || p.gameObject.activeInHierarchyValue);
            InsertByCreation(objects, go);
            for (int k = 0; k < go.components.Count; k++)
                InsertByCreation(components, go.components[k]);
        }
        // Called only after the whole batch is registered, so an Awake can already find every
        // object and component that came in with it.
        RunActivationHooks(all);
    }

    /// <summary>
    /// Adds go first and then its descendants, depth first; Adopt depends on this
    /// parent-before-child order.
    /// </summary>
    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        List<Transform> children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i].gameObject, into);
    }

    /// <summary>
    /// Keeps the list sorted by instanceId. The newest item is simply appended; an older one, such
    /// as a template's object adopted late, is placed by binary search. Inserting 5 into 3, 7, 9
    /// narrows lo and hi to 1 and gives 3, 5, 7, 9.
    /// </summary>
    private static void InsertByCreation<T>(List<T> list, T item) where T : Object
    {
        int count = list.Count;
        if (count == 0 || list[count - 1].instanceId < item.instanceId)
        {
            list.Add(item);
            return;
        }
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].instanceId < item.instanceId)
                lo = mid + 1;
            else
                hi = mid;
        }
        list.Insert(lo, item);
    }

    /// <summary>
    /// On an inactive object the component is only registered; RunActivationHooks calls its Awake
    /// when the object becomes active.
    /// </summary>
    public void OnComponentAdded(Component c)
    {
        InsertByCreation(components, c);
        if (!c.owner!.activeInHierarchyValue)
            return;
        CallAwake(c);
        // Awake may have disabled or destroyed the component or deactivated its object, so all
        // three are tested again.
        if (c.enabledValue && !c.isDestroyed && c.owner.activeInHierarchyValue)
            CallOnEnable(c);
    }

    public void OnEnabledChanged(Component c)
    {
        if (!c.owner!.activeInHierarchyValue)
            return;
        if (c.enabledValue)
        {
            // Happens when an earlier hook of the same activation enables a component whose turn
            // for Awake hasn't come. RunActivationHooks then skips it, because awakened is set.
            if (!c.awakened)
                CallAwake(c);
            // Awake may itself have switched the component off and on; enableNotified stops a
            // second OnEnable.
            if (!c.enableNotified && c.enabledValue)
                CallOnEnable(c);
        }
        else if (c.enableNotified)
        {
            CallOnDisable(c);
        }
    }

    /// <summary>Recomputes active-in-hierarchy below go after SetActive or a parent change, running the hooks that follow.</summary>
    public void RefreshActive(GameObject go)
    {
        List<GameObject> changed = ListPool<GameObject>.Rent();
        CollectChanged(go, changed);
        // The changed objects all flipped the same way, since a child can only follow its
        // ancestors, so the first entry tells whether this is an activation or a deactivation.
        if (changed.Count > 0 && changed[0].activeInHierarchyValue)
        {
            RunActivationHooks(changed);
        }
        else
        {
            for (int i = 0; i < changed.Count; i++)
            {
                List<Component> list = changed[i].components;
                for (int k = 0; k < list.Count; k++)
                {
                    Component c = list[k];
                    if (c.enableNotified)
                        CallOnDisable(c);
                    // Tasks stop for disabled components as well, because the whole object went
                    // inactive. OnEnabledChanged makes no such call when a single component is
                    // switched off.
                    if (c.tasks is { Count: > 0 })
                        runtime.Tasks.StopAll(c);
                }
            }
        }
        ListPool<GameObject>.Return(changed);
    }

    private static void CollectChanged(GameObject go, List<GameObject> changed)
    {
        Transform? p = go.transform.parentTransform;
        bool now = go.activeSelfValue && (p is null || p.gameObject.activeInHierarchyValue);
        // When this object's state stays the same, nothing below it can change either, so the walk
        // ends here. An inactive child under a parent being activated is left out with its whole
        // subtree.
        if (now == go.activeInHierarchyValue)
            return;
        go.activeInHierarchyValue = now;
        changed.Add(go);
        List<Transform> children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
            CollectChanged(children[i].gameObject, changed);
    }

    /// <summary>
    /// Copies the components into a batch first, because hooks may add or remove components while
    /// it runs. All Awakes come before the first OnEnable, so an OnEnable can count on its
    /// neighbours' Awake having run. Each condition is tested just before the call, since an
    /// earlier hook may have changed it.
    /// </summary>
    private void RunActivationHooks(List<GameObject> activated)
    {
        List<Component> batch = ListPool<Component>.Rent();
        for (int i = 0; i < activated.Count; i++)
        {
            GameObject go = activated[i];
            if (!go.activeInHierarchyValue)
                continue;
            List<Component> list = go.components;
            for (int k = 0; k < list.Count; k++)
            {
                if (list[k] is not Transform)
                    batch.Add(list[k]);
            }
        }
        if (batch.Count > 1)
            batch.Sort(ComponentOrder.Comparison);
        for (int i = 0; i < batch.Count; i++)
        {
            Component c = batch[i];
            if (!c.awakened && !c.isDestroyed && c.owner!.activeInHierarchyValue)
                CallAwake(c);
        }
        for (int i = 0; i < batch.Count; i++)
        {
            Component c = batch[i];
            if (c.enabledValue && c.awakened && !c.enableNotified && !c.isDestroyed && c.owner!.activeInHierarchyValue)
                CallOnEnable(c);
        }
        ListPool<Component>.Return(batch);
    }

    // ---- guarded hook calls ------------------------------------------------------------------------

    private void CallAwake(Component c)
    {
        // Set before the hook, so a call back from inside Awake can't start it again. It stays set
        // if Awake throws, so a failed Awake is not retried.
        c.awakened = true;
        Ticker.Add(c);
        try
        {
            c.Awake();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Awake of " + c);
        }
    }

    private void CallOnEnable(Component c)
    {
        c.enableNotified = true;
        try
        {
            c.OnEnable();
        }
        catch (Exception e)
        {
            Log.Exception(e, "OnEnable of " + c);
        }
        // Queued even if OnEnable threw or switched the component off again; RunStarts decides at
        // its turn. Once started, a component never comes back here.
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            pendingStart.Add(c);
        }
    }

    private static void CallOnDisable(Component c)
    {
        // Cleared first, so disabling or destroying the component from inside OnDisable doesn't
        // call the hook again.
        c.enableNotified = false;
        try
        {
            c.OnDisable();
        }
        catch (Exception e)
        {
            Log.Exception(e, "OnDisable of " + c);
        }
    }

    private static void CallOnDestroy(Component c)
    {
        try
        {
            c.OnDestroy();
        }
        catch (Exception e)
        {
            Log.Exception(e, "OnDestroy of " + c);
        }
    }

    /// <summary>Frame phase 3: Start of every component enabled since the last start phase.</summary>
    public void RunStarts()
    {
        // Each pass takes the components queued by the Starts of the pass before, so something
        // created in a Start is started in the same frame. After 64 passes the rest stay in
        // pendingStart.
        for (int pass = 0; pendingStart.Count > 0; pass++)
        {
            if (pass == MaxQueuePasses)
            {
                Log.Error("Start keeps adding components; the rest start next frame");
                return;
            }
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            if (startBatch.Count > 1)
                startBatch.Sort(ComponentOrder.Comparison);
            Ticker.MergePending();
            for (int i = 0; i < startBatch.Count; i++)
            {
                Component c = startBatch[i];
                // Cleared even when the component is skipped below, so its next OnEnable can queue
                // it again.
                c.startQueued = false;
                if (c.started || c.isDestroyed || !c.enabledValue || !c.owner!.activeInHierarchyValue)
                    continue;
                c.started = true;
                try
                {
                    c.Start();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Start of " + c);
                }
            }
            startBatch.Clear();
        }
    }

    // ---- destruction -------------------------------------------------------------------------------

    public void RequestDestroy(Object target, float seconds)
    {
        if (target is Transform t)
        {
            Log.Error("A transform can't be destroyed alone; destroy its game object", t);
            return;
        }
        // The delay is added to the current clock time: 2.5 seconds asked for at 10.0 is due at
        // 12.5. Zero or a negative delay goes straight to the queue. A delayed target is not
        // marked as queued, so it can still be destroyed earlier.
        if (seconds > 0f)
        {
            delayedDestroys.Add((target, runtime.Clock.timeAsDouble + seconds));
            return;
        }
        if (target.destroyQueued)
            return;
        target.destroyQueued = true;
        destroyQueue.Add(target);
    }

    /// <summary>Frame phase 11: destroys whatever was asked for this frame, and whatever comes due.</summary>
    public void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = runtime.Clock.timeAsDouble + GameClock.DueToleranceSeconds;
            // Walked backwards so that RemoveAt doesn't shift entries still to be visited. Of two
            // targets due in the same frame, the one asked for later is therefore queued first.
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].due <= now)
                {
                    Object target = delayedDestroys[i].target;
                    delayedDestroys.RemoveAt(i);
                    if (!target.isDestroyed)
                        RequestDestroy(target, 0f);
                }
            }
        }
        // OnDestroy hooks may request more destroys; these land in destroyQueue and are handled by
        // the next pass, up to 64. Step calls this method again after the scene requests, so
        // destroys asked for by those are done in the same frame.
        for (int pass = 0; destroyQueue.Count > 0; pass++)
        {
            if (pass == MaxQueuePasses)
            {
                Log.Error("OnDestroy keeps destroying; the rest go next frame");
                return;
            }
            destroyBatch.AddRange(destroyQueue);
            destroyQueue.Clear();
            for (int i = 0; i < destroyBatch.Count; i++)
                DestroyNow(destroyBatch[i]);
            destroyBatch.Clear();
        }
    }

    public void DestroyNow(Object target)
    {
        // A batch can hold an object and also one of its components; whichever was already
        // destroyed with the other is skipped here.
        if (target.isDestroyed)
            return;
        if (target is GameObject go)
            DestroyObjectNow(go);
        else if (target is Component c)
            DestroyComponentNow(c);
    }

    /// <summary>
    /// Takes the whole subtree down in three rounds: every OnDisable, then every OnDestroy, then
    /// the marking. While the hooks run, nothing in the subtree has been marked by this method yet,
    /// so they can still use one another. A dormant hierarchy, such as a template, gets no hooks.
    /// </summary>
    private void DestroyObjectNow(GameObject go)
    {
        List<GameObject> all = ListPool<GameObject>.Rent();
        Collect(go, all);
        if (go.isLive)
        {
            for (int i = 0; i < all.Count; i++)
            {
                List<Component> list = all[i].components;
                for (int k = 0; k < list.Count; k++)
                {
                    if (list[k].enableNotified)
                        CallOnDisable(list[k]);
                }
            }
            for (int i = 0; i < all.Count; i++)
            {
                List<Component> list = all[i].components;
                for (int k = 0; k < list.Count; k++)
                {
                    // A component that never had Awake, because its object was never active, gets
                    // no OnDestroy.
                    if (list[k].awakened && !list[k].isDestroyed)
                        CallOnDestroy(list[k]);
                }
            }
        }
        for (int i = 0; i < all.Count; i++)
        {
            GameObject o = all[i];
            List<Component> list = o.components;
            for (int k = 0; k < list.Count; k++)
                Retire(list[k]);
            o.isDestroyed = true;
            o.activeInHierarchyValue = false;
        }
        runtime.Scenes.Detach(go);
        go.transform.parentTransform?.children.Remove(go.transform);
        go.isLive = false;
        for (int i = 0; i < all.Count; i++)
            all[i].isLive = false;
        ListPool<GameObject>.Return(all);
        needsSweep = true;
    }

    /// <summary>
    /// Same order as for an object, for one component: hooks while it is still attached, then
    /// retire, then removal from its owner.
    /// </summary>
    private void DestroyComponentNow(Component c)
    {
        if (c.owner is { isLive: true })
        {
            if (c.enableNotified)
                CallOnDisable(c);
            if (c.awakened)
                CallOnDestroy(c);
        }
        Retire(c);
        c.owner?.RemoveFromComponents(c);
        needsSweep = true;
    }

    /// <summary>
    /// Cuts a component off from everything that could call it later. Clearing enableNotified rules
    /// out a late OnDisable, and its tasks and delayed calls are stopped. The ticker is told only
    /// that something was removed, not which component.
    /// </summary>
    private void Retire(Component c)
    {
        c.isDestroyed = true;
        c.enableNotified = false;
        if (c.tasks is { Count: > 0 })
            runtime.Tasks.StopAll(c);
        if (c.delayedCallCount > 0)
            runtime.DelayedCalls.Cancel(c, null);
        Ticker.MarkRemoved();
    }

    /// <summary>Frame phase 11, last: sweeps destroyed entries out of every list.</summary>
    public void Sweep()
    {
        // Runs on each call, ahead of the needsSweep test, which covers only the two lists below.
        Ticker.Sweep();
        if (!needsSweep)
            return;
        // RemoveAll keeps the order of what remains, so the list stays sorted for
        // InsertByCreation.
        objects.RemoveAll(static o => o.isDestroyed);
        components.RemoveAll(static c => c.isDestroyed);
        needsSweep = false;
    }

    /// <summary>Marks everything destroyed without hooks, for a runtime being thrown away.</summary>
    public void Clear()
    {
        // Tasks and delayed calls are not stopped here; EngineRuntime.Dispose clears those itself
        // right after this call.
        for (int i = 0; i < components.Count; i++)
            components[i].isDestroyed = true;
        for (int i = 0; i < objects.Count; i++)
        {
            objects[i].isDestroyed = true;
            objects[i].isLive = false;
        }
        objects.Clear();
        components.Clear();
        pendingStart.Clear();
        destroyQueue.Clear();
        delayedDestroys.Clear();
        Ticker.Clear();
    }

    // ---- queries -----------------------------------------------------------------------------------

    public void Find<T>(List<T> results, bool includeInactive) where T : class
    {
        // True for GameObject and for interfaces it has but Component lacks. A type shared by
        // both, such as Object, goes to the component loop. Matches are appended in creation
        // order, and results is not cleared first.
        if (typeof(T).IsAssignableFrom(typeof(GameObject)) && !typeof(T).IsAssignableFrom(typeof(Component)))
        {
            for (int i = 0; i < objects.Count; i++)
            {
                GameObject go = objects[i];
                if (!go.isDestroyed && (includeInactive || go.activeInHierarchyValue) && go is T match)
                    results.Add(match);
            }
            return;
        }
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.isDestroyed && (includeInactive || c.owner!.activeInHierarchyValue) && c is T match)
                results.Add(match);
        }
    }

    /// <summary>
    /// Returns the oldest match, as the lists are in creation order. Only GameObject itself
    /// searches the objects; any other type is looked up among the components.
    /// </summary>
    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        if (typeof(T) == typeof(GameObject))
        {
            for (int i = 0; i < objects.Count; i++)
            {
                GameObject go = objects[i];
                if (!go.isDestroyed && (includeInactive || go.activeInHierarchyValue))
                    return go as T;
            }
            return null;
        }
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.isDestroyed && (includeInactive || c.owner!.activeInHierarchyValue) && c is T match)
                return match;
        }
        return null;
    }

    /// <summary>
    /// A plain name matches an active object at any depth. A path such as A/B/C looks for a root
    /// named A and passes B/C to its Transform.Find; if that gives nothing active, the search goes
    /// on with the next root named A.
    /// </summary>
    public GameObject? FindByName(string name)
    {
        int slash = name.IndexOf('/');
        string first = slash < 0 ? name : name.Substring(0, slash);
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject go = objects[i];
            if (go.isDestroyed || go.name != first)
                continue;
            if (slash < 0)
            {
                if (go.activeInHierarchyValue)
                    return go;
                continue;
            }
            if (go.transform.parentTransform is not null)
                continue;
            Transform? found = go.transform.Find(name.Substring(slash + 1));
            if (found is not null && found.gameObject.activeInHierarchyValue)
                return found.gameObject;
        }
        return null;
    }

    /// <summary>Calls an application hook (focus, pause, quit) on every enabled component of an active object.</summary>
    public void BroadcastApplicationEvent(int kind, bool value)
    {
        // A separate list, because a hook may add components and shift the entries of components.
        // A component destroyed by an earlier hook is skipped, but one that was only disabled
        // still gets its call.
        var snapshot = new List<Component>();
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.TypeInfo.HasAppEvents && c.isActiveAndEnabled && !c.isDestroyed)
                snapshot.Add(c);
        }
        for (int i = 0; i < snapshot.Count; i++)
        {
            Component c = snapshot[i];
            if (c.isDestroyed)
                continue;
            try
            {
                // Kind 0 is focus and 1 is pause; any other value means quit, which ignores value.
                // EngineRuntime passes 2 for it.
                if (kind == 0)
                    c.OnApplicationFocus(value);
                else if (kind == 1)
                    c.OnApplicationPause(value);
                else
                    c.OnApplicationQuit();
            }
            catch (Exception e)
            {
                Log.Exception(e, "application hook of " + c);
            }
        }
    }
}
