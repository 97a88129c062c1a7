using System;
using System.Collections.Generic;

namespace Mirtavel.Game.UI;

/// <summary>
/// One handler per core event, kept for the whole process. The game registers none for the level finish, so the
/// level controller runs its own transition.
/// </summary>
public static class EventManager
{
    private static readonly Dictionary<CoreEventType, Action> handlers = new();

    static EventManager() => Engine.Core.StaticReset.Register(handlers.Clear);

    /// <summary>Stores or replaces the handler of that kind.</summary>
    public static void SetEventHandler(CoreEventType type, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers[type] = handler;
    }

    /// <summary>Runs the handler stored for the kind; false when none is.</summary>
    public static bool TriggerEvent(CoreEventType type)
    {
        if (!handlers.TryGetValue(type, out Action? handler))
            return false;
        handler();
        return true;
    }
}
