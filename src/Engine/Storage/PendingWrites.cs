using System;
using System.Collections.Generic;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Engine.Storage;

/// <summary>
/// Writers that finish their files on a worker (the game's analytics outboxes) say here how to finish them, so the
/// runtime's quit and a test's clean-up can wait for them without knowing who they are. Registrations come from
/// static constructors and last the process, so a test's static reset leaves them alone.
/// </summary>
public static class PendingWrites
{
    private static readonly List<Action> flushes = new();

    public static void Register(Action flush)
    {
        lock (flushes)
        {
            if (!flushes.Contains(flush))
                flushes.Add(flush);
        }
    }

    /// <summary>Finishes every registered writer's lines; one that fails is logged and the rest still run.</summary>
    public static void FlushAll()
    {
        Action[] current;
        lock (flushes)
            current = flushes.ToArray();
        foreach (Action flush in current)
        {
            try
            {
                flush();
            }
            catch (Exception e)
            {
                Log.Exception(e, "PendingWrites");
            }
        }
    }
}
