using System;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.UI;

/// <summary>
/// A listener written in scene data: the named method on the components of <see cref="target"/>, found
/// once per component type (as a message is), called with the event's argument when it takes one.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public GameObject? target;

    public string method = string.Empty;

    internal void Call(object? argument)
    {
        GameObject? go = target;
        if (go is null || !go)
        {
            Logging.Log.Warning("a UI event's listener \"" + method + "\" has no object to call");
            return;
        }
        go.SendMessage(method, argument);
    }
}
