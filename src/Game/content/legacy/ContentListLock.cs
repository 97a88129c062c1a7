using System.Collections;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Game.Content.Legacy;

/// <summary>
/// The one lock around the content list: the content cycle and the scheduled refresh both merge into it and
/// walk it, and may run at once. A task waits, frame by frame, until the list is free, then holds it across
/// its waits until it lets go. Main thread only, like every task that takes it.
/// </summary>
public static class ContentListLock
{
    private static string? holder;

    static ContentListLock() => StaticReset.Register(static () => holder = null);

    /// <summary>The task holding the list, or null.</summary>
    public static string? Holder => holder;

    public static IEnumerator Enter(string who)
    {
        if (holder is not null)
            Log.Info("ContentListLock: " + who + " waits for " + holder);
        while (holder is not null)
            yield return null;
        holder = who;
    }

    public static void Exit(string who)
    {
        if (holder == who)
            holder = null;
    }
}
