/*
 * Runs the per-frame hooks of components in a fixed order. Add queues a component, MergePending
 * sorts it into a list for each hook its type has, and the three Run methods walk those lists.
 * MarkRemoved only sets a flag, which makes the next Sweep drop destroyed components. MergePending
 * and Sweep must be called between the walks, because they change the lists the Run methods index.
 */
using System;
using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Engine.Runtime;

/// <summary>
/// The per-frame hook lists, each sorted by execution order then creation order. Only types that override a
/// per-frame hook are listed. New components wait in a pending list merged at fixed points; destroyed ones
/// are skipped and swept out at the end of the frame, so a list never changes while it is walked.
/// </summary>
internal sealed class ComponentTicker
{
    private readonly List<Component> updates = new();
    private readonly List<Component> lateUpdates = new();
    private readonly List<Component> fixedUpdates = new();
    private readonly List<Component> pending = new();
    private bool needsSweep;

    public int UpdateCount => updates.Count;

    /// <summary>
    /// The component gets no hook calls until MergePending has run.
    /// </summary>
    public void Add(Component c)
    {
        if (c.TypeInfo.IsTicked)
            pending.Add(c);
    }

    public void MarkRemoved() => needsSweep = true;

    public void MergePending()
    {
        if (pending.Count == 0)
            return;
        for (int i = 0; i < pending.Count; i++)
        {
            Component c = pending[i];
            // A component can be destroyed while it waits, and it then never enters a hook list.
            if (c.isDestroyed)
                continue;
            ComponentTypeInfo info = c.TypeInfo;
            if (info.HasUpdate)
                ComponentOrder.Insert(updates, c);
            if (info.HasLateUpdate)
                ComponentOrder.Insert(lateUpdates, c);
            if (info.HasFixedUpdate)
                ComponentOrder.Insert(fixedUpdates, c);
        }
        pending.Clear();
    }

    public void Sweep()
    {
        if (!needsSweep)
            return;
        // RemoveAll keeps the order of the rest, so the lists stay sorted for the binary search in
        // ComponentOrder.Insert.
        updates.RemoveAll(static c => c.isDestroyed);
        lateUpdates.RemoveAll(static c => c.isDestroyed);
        fixedUpdates.RemoveAll(static c => c.isDestroyed);
        pending.RemoveAll(static c => c.isDestroyed);
        needsSweep = false;
    }

    public void Clear()
    {
        updates.Clear();
        lateUpdates.Clear();
        fixedUpdates.Clear();
        pending.Clear();
    }

    /// <summary>
    /// The destroyed test comes first, so the owner is read only for live components. One that has
    /// not started, or is disabled or inactive, keeps its place in the list and is passed over.
    /// </summary>
    private static bool Ticks(Component c) =>
        !c.isDestroyed && c.started && c.enabledValue && c.owner!.activeInHierarchyValue;

    public void RunFixedUpdate()
    {
        List<Component> list = fixedUpdates;
        // The count is read once, so the list must not shrink during the walk.
        for (int i = 0, n = list.Count; i < n; i++)
        {
            Component c = list[i];
            if (!Ticks(c))
                continue;
            // Catching inside the loop lets the remaining components run after one throws; the
            // failed one stays listed and is called again next time.
            try
            {
                c.FixedUpdate();
            }
            catch (Exception e)
            {
                Log.Exception(e, "FixedUpdate of " + c);
            }
        }
    }

    public void RunUpdate()
    {
        List<Component> list = updates;
        for (int i = 0, n = list.Count; i < n; i++)
        {
            Component c = list[i];
            // Tested just before each call, so a component that an earlier Update disabled or
            // destroyed is skipped in this same walk.
            if (!Ticks(c))
                continue;
            try
            {
                c.Update();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Update of " + c);
            }
        }
    }

    /// <summary>
    /// Walks its own list, so a component without LateUpdate costs nothing here.
    /// </summary>
    public void RunLateUpdate()
    {
        List<Component> list = lateUpdates;
        for (int i = 0, n = list.Count; i < n; i++)
        {
            Component c = list[i];
            if (!Ticks(c))
                continue;
            try
            {
                c.LateUpdate();
            }
            catch (Exception e)
            {
                Log.Exception(e, "LateUpdate of " + c);
            }
        }
    }
}
