using System;
using System.Collections.Generic;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.UI;

/// <summary>
/// The listeners a widget calls (a button's click): first the <see cref="calls"/> written in scene data,
/// then the ones added in code. Adding or removing while the event runs takes effect from the next call,
/// so a listener may remove itself. <see cref="RemoveAllListeners"/> removes the code listeners only,
/// as the scene's own bindings are part of the scene. An event raised again by its own listeners, while it runs,
/// is refused with an error: a listener that leads back to the widget that raised it would otherwise recurse
/// until the stack ran out.
/// </summary>
[Serializable]
public class UIEvent
{
    public List<PersistentCall> calls = new();

    private Action[] listeners = Array.Empty<Action>();
    private bool running;

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        var next = new Action[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes the most recently added occurrence of the listener, if any.</summary>
    public void RemoveListener(Action listener)
    {
        int index = Array.LastIndexOf(listeners, listener);
        if (index < 0)
            return;
        var next = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, index);
        Array.Copy(listeners, index + 1, next, index, listeners.Length - index - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    /// <param name="sender">the widget raising the event; the scene's calls never reach it</param>
    public void Invoke(Component? sender = null)
    {
        if (!PersistentCall.Enter(ref running, sender))
            return;
        try
        {
            PersistentCall.CallAll(calls, null, sender);
            Action[] current = listeners;
            for (int i = 0; i < current.Length; i++)
                current[i]();
        }
        finally
        {
            running = false;
        }
    }
}
