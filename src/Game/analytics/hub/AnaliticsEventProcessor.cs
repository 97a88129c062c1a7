using System;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Game.Analytics.Hub;

/// <summary>
/// The process-wide hub on which game code reports the moments analytics cares about. The hub knows no event
/// names or services: the listener subscribes and turns each moment into a named event. A moment raised while
/// nobody listens is lost, by design. A handler that throws is logged and the others still run, so a broken
/// analytics path can never stop the game code that raised the moment (a level finish raises before it saves).
/// </summary>
public sealed partial class AnaliticsEventProcessor
{
    private static AnaliticsEventProcessor? instance;

    static AnaliticsEventProcessor() => Engine.Core.StaticReset.Register(ResetForTests);

    private AnaliticsEventProcessor()
    {
    }

    /// <summary>The single hub, made on first read.</summary>
    public static AnaliticsEventProcessor Instance
    {
        get => instance ??= new AnaliticsEventProcessor();
        // Writing the hub is allowed by callers but changes nothing: there is only ever one.
        set { }
    }

    public event Action<string>? OnBookFind;
    public event Action? OnCheckInternetConnection;
    public event Action<string>? OnStoragePermissions;

    /// <summary>A book was found: the key is a level letter or "Finish".</summary>
    public static void BookFind(string name) => Raise(Instance.OnBookFind, name, nameof(OnBookFind));

    public void CheckInternetConnection() => Raise(OnCheckInternetConnection, nameof(OnCheckInternetConnection));

    /// <summary>The storage-permission answer: "Yes" or "No".</summary>
    public void StoragePermissionsResult(string result) => Raise(OnStoragePermissions, result, nameof(OnStoragePermissions));

    public static void ResetForTests() => instance = null;

    private static void Raise(Action? handlers, string eventName)
    {
        if (handlers is null)
            return;
        foreach (Delegate d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                Log.Error("AnaliticsEventProcessor: a handler of " + eventName + " failed: " + e.Message);
            }
        }
    }

    private static void Raise(Action<string>? handlers, string argument, string eventName)
    {
        if (handlers is null)
            return;
        foreach (Delegate d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<string>)d)(argument);
            }
            catch (Exception e)
            {
                Log.Error("AnaliticsEventProcessor: a handler of " + eventName + " failed: " + e.Message);
            }
        }
    }
}
