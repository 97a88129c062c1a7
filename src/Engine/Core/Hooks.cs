using System;
using System.Collections.Generic;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Engine.Core;

/// <summary>
/// How engine modules (physics, pointer routing) call the event hooks of components. Each call is guarded:
/// an exception is logged with the object and component, and the caller goes on.
/// </summary>
public static class Hooks
{
    [ThreadStatic]
    private static List<Component>? scratch;

    /// <summary>Tells every component of receiver's object that overrides it (enabled or not, as triggers do).</summary>
    public static void TriggerEnter2D(GameObject receiver, Component other) => Broadcast(receiver, other, enter: true);

    public static void TriggerExit2D(GameObject receiver, Component other) => Broadcast(receiver, other, enter: false);

    /// <summary>Calls OnMouseDown on the enabled components of the object under the pointer.</summary>
    public static void MouseDown(GameObject receiver)
    {
        if (!receiver || !receiver.activeInHierarchy)
            return;
        List<Component> list = Snapshot(receiver);
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.isDestroyed || !c.enabledValue || !c.TypeInfo.HasMouseDown)
                continue;
            try
            {
                c.OnMouseDown();
            }
            catch (Exception e)
            {
                Log.Exception(e, "OnMouseDown of " + c);
            }
        }
        list.Clear();
    }

    private static void Broadcast(GameObject receiver, Component other, bool enter)
    {
        if (!receiver || !receiver.activeInHierarchy)
            return;
        List<Component> list = Snapshot(receiver);
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c.isDestroyed || (enter ? !c.TypeInfo.HasTriggerEnter : !c.TypeInfo.HasTriggerExit))
                continue;
            try
            {
                if (enter)
                    c.OnTriggerEnter2D(other);
                else
                    c.OnTriggerExit2D(other);
            }
            catch (Exception e)
            {
                Log.Exception(e, (enter ? "OnTriggerEnter2D of " : "OnTriggerExit2D of ") + c);
            }
        }
        list.Clear();
    }

    private static List<Component> Snapshot(GameObject receiver)
    {
        List<Component> list = scratch ??= new List<Component>(8);
        if (list.Count != 0)
            list = new List<Component>(8);
        list.AddRange(receiver.components);
        return list;
    }
}
