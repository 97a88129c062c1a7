using System;
using System.Collections.Generic;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.UI;

/// <summary>
/// A listener written in scene data: the named method on <see cref="target"/>, called with the event's argument
/// when it takes one. A target that is a component calls that component alone; a target that is an object calls
/// the method on each of its components that has it (found once per component type, as a message is). The widget
/// that raised the event is never among them: a button whose click named its own object's "Press" would find its
/// own press again and again until the stack ran out.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public Core.Object? target;

    public string method = string.Empty;

    internal void Call(object? argument, Component? sender)
    {
        switch (target)
        {
            case Component component when component:
                if (ReferenceEquals(component, sender))
                {
                    Logging.Log.Error("a UI event's listener \"" + method + "\" names the widget that raised it; it is not called", component);
                    return;
                }
                if (MethodCache.Find(component.GetType(), method, forMessage: true) is not { } found)
                {
                    Logging.Log.Error("a UI event's listener \"" + method + "\" is no method of " + component.GetType().Name, component);
                    return;
                }
                found.Call(component, argument, "a UI event's listener");
                return;
            case GameObject go when go:
                go.SendMessage(method, argument, sender);
                return;
            default:
                Logging.Log.Warning("a UI event's listener \"" + method + "\" has no object to call");
                return;
        }
    }

    /// <summary>The scene's calls of an event, in order.</summary>
    internal static void CallAll(List<PersistentCall> calls, object? argument, Component? sender)
    {
        for (int i = 0; i < calls.Count; i++)
            calls[i].Call(argument, sender);
    }

    /// <summary>Marks an event as running; false (with an error) when it already runs, so its listeners raised it again.</summary>
    internal static bool Enter(ref bool running, Component? sender)
    {
        if (running)
        {
            Logging.Log.Error("a UI event was raised again by its own listeners; the inner call is dropped", sender);
            return false;
        }
        running = true;
        return true;
    }

    /// <summary>
    /// True when a component of this type has a method a listener of that name would call (any visibility, base
    /// classes included, with no parameter or one), as the content check asks before a scene is built.
    /// </summary>
    public static bool Answers(Type componentType, string method) =>
        MethodCache.Find(componentType, method, forMessage: true) is not null;
}
