using System;

namespace Mirtavel.Engine.UI;

/// <summary>
/// A list of actions a widget calls (a button's click, a slider's change). Adding or removing while the
/// event runs takes effect from the next call, so a listener may remove itself.
/// </summary>
public class UIEvent
{
    private Action[] listeners = Array.Empty<Action>();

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

    public void Invoke()
    {
        Action[] current = listeners;
        for (int i = 0; i < current.Length; i++)
            current[i]();
    }
}
