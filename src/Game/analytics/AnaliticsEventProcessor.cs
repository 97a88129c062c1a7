using System;

namespace Mirtavel.Game.Analytics;

/// <summary>
/// The process-wide hub on which game code raises analytics events; listeners turn them into named events
/// for the configured services. Raising an event nobody listens to does nothing.
/// </summary>
public sealed partial class AnaliticsEventProcessor
{
    private static AnaliticsEventProcessor? instance;

    static AnaliticsEventProcessor() => Engine.Core.StaticReset.Register(ResetForTests);

    private AnaliticsEventProcessor()
    {
    }

    public static AnaliticsEventProcessor Instance => instance ??= new AnaliticsEventProcessor();

    /// <summary>A book was found: the key is a level letter or "Finish".</summary>
    public event Action<string>? OnBookFind;

    public static void BookFind(string name) => Instance.OnBookFind?.Invoke(name);

    public static void ResetForTests() => instance = null;
}
