/*
 * Gives a test class clean static services and a record of the log. xUnit makes a new instance for
 * each test, so the constructor's reset, the test body and Dispose run once in that order. The
 * reset comes before subscribing and after unsubscribing, so lines logged by the reset itself stay
 * out of the record.
 */
using System;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Core.Audio;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;

namespace Mirtavel.Game.Tests;

/// <summary>Empties every core service before and after a test and records the log lines meanwhile.</summary>
public class CoreServicesFixture : IDisposable
{
    private readonly System.Collections.Generic.List<LogEntry> lines = new();

    public CoreServicesFixture()
    {
        Reset();
        Log.MessageLogged += OnLogged;
    }

    public System.Collections.Generic.IReadOnlyList<LogEntry> LogLines => lines;

    /// <summary>
    /// Matches type and text together; the text is a case-sensitive substring.
    /// </summary>
    public bool Logged(LogType type, string text)
    {
        foreach (LogEntry line in lines)
        {
            if (line.Type == type && line.Message.Contains(text, StringComparison.Ordinal))
                return true;
        }

        return false;
    }

    public virtual void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        Reset();
        GC.SuppressFinalize(this);
    }

    private static void Reset()
    {
        StoredSettings.ResetForTests();
        ProgressLogic.ResetForTests();
        AnaliticsEventProcessor.ResetForTests();
        DeviceUniqueIdentifier.ResetForTests();
        Settings.ResetForTests();
        Localization.ResetForTests();
        // With null as the user text, just the shipped defaults apply.
        GameConfig.Load(GameConfig.ReadDefaults(), null);
        The.currentLevel = string.Empty;
    }

    private void OnLogged(LogEntry entry)
    {
        lock (lines)
            lines.Add(entry);
    }
}
