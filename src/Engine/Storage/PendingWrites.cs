using System;
using System.Collections.Generic;
using System.Threading;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Engine.Storage;

/// <summary>
/// Writers that finish their files on a worker (the game's analytics outboxes) say here how to finish them, so the
/// runtime's quit and a test's clean-up can wait for them without knowing who they are. Registrations come from
/// static constructors and last the process, so a test's static reset leaves them alone.
/// </summary>
public static class PendingWrites
{
    /// <summary>How long a flush waits for the lines on their way, by default, before it gives up on them.</summary>
    public static readonly TimeSpan DefaultFlushTimeout = TimeSpan.FromSeconds(5);

    private static readonly List<Action> flushes = new();
    private static long flushTimeoutTicks = DefaultFlushTimeout.Ticks;

    static PendingWrites() => StaticReset.Register(static () => FlushTimeout = DefaultFlushTimeout);

    /// <summary>
    /// How long a writer's flush waits for the lines on their way before it gives up on them: short at a quit,
    /// which must not hang; a test that reads the files gives a busy machine's worker longer.
    /// </summary>
    public static TimeSpan FlushTimeout
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref flushTimeoutTicks));
        set => Interlocked.Exchange(ref flushTimeoutTicks, value > TimeSpan.Zero ? value.Ticks : DefaultFlushTimeout.Ticks);
    }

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
