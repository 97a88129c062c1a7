/*
 * Forwards the game's analytics calls to one metrics client. OnLoaded activates that client and
 * hooks the log, Ini resumes its session, and the reporting overrides call the base method first,
 * then send only while IsAvaleble is true. Client, activation flag and lock are static and shared
 * by the adapters, while the pause state and the log hook belong to each instance. The values
 * passed to AppMetricsConfig are read once, at the first activation, so they must be set before
 * OnLoaded.
 */
using System.Collections.Generic;
using Mirtavel.Game.Analytics.Clients;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Game.Analytics.Services;

/// <summary>
/// The app-metrics service: sessions follow the app's pause, events and exceptions are reported, and user
/// properties become one profile. The client is activated once per process, however many adapters exist; earlier
/// runs' crash reports are sent then as "Crash" errors and removed.
/// </summary>
public sealed class AppMetricaAnalytics : AnalyticsSubManagerBase
{
    public string ApiKey = string.Empty;
    public bool ExceptionsReporting = true;
    public int SessionTimeoutSec = 10;
    public bool Logs = true;
    public bool HandleFirstActivationAsUpdate;
    public bool StatisticsSending = true;
    /// <summary>
    /// Last pause state acted on. It starts false, meaning running, so a first Pause(false) does
    /// nothing.
    /// </summary>
    internal bool _actualPauseStatus;

    private static bool _isInitialized;
    private static AppMetricsClient? _metrica;
    private static readonly object syncRoot = new();
    /// <summary>
    /// Kept per instance, so a repeated OnLoaded on the same adapter does not subscribe OnLog
    /// again.
    /// </summary>
    private bool hooked;

    /// <summary>
    /// Both are cleared together: a new client left with the old flag would never be activated.
    /// </summary>
    static AppMetricaAnalytics() => StaticReset.Register(static () =>
    {
        _isInitialized = false;
        _metrica = null;
    });

    /// <summary>The shared client, made once under the class lock (the log hook may arrive from another thread).</summary>
    public static AppMetricsClient Metrica
    {
        get
        {
            if (_metrica is not null)
                return _metrica;
            // The test is repeated under the lock by ??=, so two threads that both saw null still
            // get the same client.
            lock (syncRoot)
                _metrica ??= new AppMetricsClient();
            return _metrica;
        }
    }

    public override void OnLoaded()
    {
        if (!_isInitialized)
        {
            _isInitialized = true;
            Metrica.Activate(new AppMetricsConfig(ApiKey, SessionTimeoutSec, Logs, HandleFirstActivationAsUpdate, StatisticsSending, false));
            if (ExceptionsReporting)
            {
                foreach (CrashReport report in CrashReports.List())
                {
                    // Sent after Activate, and with the invariant culture, so the time reads the
                    // same whatever the device's language.
                    Metrica.ReportError("Crash", string.Format(System.Globalization.CultureInfo.InvariantCulture, "Time: {0}\nText: {1}", report.Time, report.Text));
                    CrashReports.Remove(report);
                }
            }
        }
        if (ExceptionsReporting && !hooked)
        {
            hooked = true;
            Log.MessageLogged += OnLog;
        }
    }

    /// <summary>
    /// Lets only exceptions through; the message becomes the error's name and the stack trace its
    /// text.
    /// </summary>
    private static void OnLog(LogEntry entry)
    {
        if (entry.Type == LogType.Exception)
            Metrica.ReportError(entry.Message, entry.StackTrace);
    }

    public override void Pause(bool pauseStatus)
    {
        // A repeated state is dropped, so pauses and resumes sent from here alternate.
        if (pauseStatus == _actualPauseStatus)
            return;
        _actualPauseStatus = pauseStatus;
        if (pauseStatus)
            Metrica.PauseSession();
        else
            Metrica.ResumeSession();
    }

    public override void Ini()
    {
        Metrica.ResumeSession();
        IniComplite();
    }

    public override void SetupUser(string userId)
    {
        base.SetupUser(userId);
        if (IsAvaleble)
            Metrica.SetUserProfileId(userId);
    }

    /// <summary>
    /// Chooses the profile call by the value's runtime type: int 5 goes to Number, true to Boolean,
    /// and null is left out. There is no conversion between types, so a float or long matches
    /// neither number case and is sent as text.
    /// </summary>
    public override void SetUserProperties(Dictionary<string, object?> properties)
    {
        base.SetUserProperties(properties);
        if (!IsAvaleble)
            return;
        var profile = new AppMetricsProfile();
        foreach (KeyValuePair<string, object?> pair in properties)
        {
            switch (pair.Value)
            {
                case null:
                    break;
                case int i:
                    profile.Number(pair.Key, i);
                    break;
                case double d:
                    profile.Number(pair.Key, d);
                    break;
                case bool b:
                    profile.Boolean(pair.Key, b);
                    break;
                default:
                    profile.TextIfUndefined(pair.Key, AnalyticsOutbox.TextOf(pair.Value));
                    break;
            }
        }
        Metrica.ReportUserProfile(profile);
    }

    public override void SetOnceUserProperties(Dictionary<string, object?> properties)
    {
        base.SetOnceUserProperties(properties);
        // Goes through the plain setter, so the client receives these values just as it does
        // ordinary properties.
        if (IsAvaleble)
            SetUserProperties(properties);
    }

    public override void SetAddUserProperties(Dictionary<string, object?> properties)
    {
        base.SetAddUserProperties(properties);
        if (IsAvaleble)
            SetUserProperties(properties);
    }

    public override void SetAppendUserProperties(Dictionary<string, object?> properties)
    {
        base.SetAppendUserProperties(properties);
        if (IsAvaleble)
            SetUserProperties(properties);
    }

    public override void LogEvent(string eventName, Dictionary<string, object?>? eventParams)
    {
        base.LogEvent(eventName, eventParams);
        if (!IsAvaleble)
            return;
        // Null and empty parameters both take the name-only call.
        if (eventParams is { Count: > 0 })
            Metrica.ReportEvent(eventName, eventParams);
        else
            Metrica.ReportEvent(eventName);
    }
}
