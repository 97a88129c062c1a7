/*
 * Passes one value first to the calls in the public list, then to the code listeners in the order
 * they were added. Adding or removing a listener replaces the array, so a loop already running
 * keeps the one it started with.
 */
using System;
using System.Collections.Generic;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.UI;

/// <summary>A widget event with one argument (a slider's new value, a scroll view's position); see <see cref="UIEvent"/>.</summary>
public abstract class UIEvent<T>
{
    public List<PersistentCall> calls = new();

    private Action<T>[] listeners = Array.Empty<Action<T>>();
    private bool running;

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        var next = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Delegates match by equality, from the end: removing A from [A, B, A] finds index 2 and
        // leaves [A, B].
        int index = Array.LastIndexOf(listeners, listener);
        if (index < 0)
            return;
        var next = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, index);
        Array.Copy(listeners, index + 1, next, index, listeners.Length - index - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    /// <param name="sender">the widget raising the event; the scene's calls never reach it</param>
    public void Invoke(T value, Component? sender = null)
    {
        if (!PersistentCall.Enter(ref running, sender))
            return;
        // Starts only after Enter accepts, so a refused nested raise leaves the outer one's flag
        // set.
        try
        {
            PersistentCall.CallAll(calls, value, sender);
            // Read after the persistent calls, so a listener they add already runs in this raise.
            Action<T>[] current = listeners;
            for (int i = 0; i < current.Length; i++)
                current[i](value);
        }
        finally
        {
            running = false;
        }
    }
}
