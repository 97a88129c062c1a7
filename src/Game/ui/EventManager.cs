using System;
using System.Collections.Generic;

namespace Mirtavel.Game.UI;

/// <summary>One action per core event; the game registers none for the level finish.</summary>
public static class EventManager
{
    private static readonly Dictionary<CoreEventType, Action> actions = new();

    static EventManager() => Engine.Core.StaticReset.Register(actions.Clear);

    public static void StartListening(CoreEventType type, Action action) => actions[type] = action;

    public static void StopListening(CoreEventType type) => actions.Remove(type);

    /// <summary>Runs the action registered for the event; false when none is.</summary>
    public static bool TriggerEvent(CoreEventType type)
    {
        if (!actions.TryGetValue(type, out Action? action))
            return false;
        action();
        return true;
    }
}
