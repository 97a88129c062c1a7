using System;
using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Game.Analytics.Services;

/// <summary>
/// Owns the list of analytics service adapters and hands every event, user property, user id and pause to
/// each of them in list order. Placed in a scene and kept across scene changes; the first manager to start
/// wins and a later copy removes itself. It knows no event names: the listener feeds it the vocabulary.
/// An adapter that throws is logged and skipped for that call, so one broken service neither starves the
/// others nor reaches the game code that raised the moment.
/// </summary>
[ExecutionOrder(ExecutionOrderValue)]
public class AnalyticsManager : Component
{
    /// <summary>Starts before every level script, so the first scene's own start moment already has a listener.</summary>
    public const int ExecutionOrderValue = -1000;

    public static AnalyticsManager? Instance { get; private set; }

    static AnalyticsManager() => StaticReset.Register(static () => Instance = null);

    /// <summary>The service adapters, in the order of every pass.</summary>
    public List<AnalyticsSubManagerBase> SubManagers = new();

    internal AnalyticsEventsListner? _listner;

    // The adapter list is read from asset files while the scene loads, after this object exists.
    public AnalyticsManager() => AnalyticsAdapterAssets.EnsureRegistered();
    internal bool _focusOnStart = true;

    // The desktop tells focus and minimise apart; for the services both are one "paused" state, reported once per change.
    private bool hasFocus = true;
    private bool minimised;
    private bool reportedPaused;

    protected override void Start()
    {
        if (Instance is not null)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        Instance = this;
        AnalyticsAdapterAssets.ConfigureOutboxes();
        for (int i = 0; i < SubManagers.Count; i++)
        {
            AnalyticsSubManagerBase? adapter = SubManagers[i];
            if (adapter is null)
                continue;
            Guard(adapter, nameof(AnalyticsSubManagerBase.Ini), a => a.Ini());
        }
        AnalyticsEventsListner listener = AnalyticsEventsListner.Instance;
        _listner = listener;
        listener._manager = this;
        listener.IniListners();
        listener.Start();
    }

    protected override void Update()
    {
        if (Instance != this)
            return;
        for (int i = 0; i < SubManagers.Count; i++)
            SubManagers[i]?.Tick();
    }

    protected override void OnDestroy() => _listner = null;

    protected override void OnApplicationQuit() => _listner?.Quit();

    protected override void OnApplicationPause(bool paused)
    {
        minimised = paused;
        ReportPauseState();
    }

    protected override void OnApplicationFocus(bool focus)
    {
        hasFocus = focus;
        ReportPauseState();
    }

    private void ReportPauseState()
    {
        bool paused = minimised || !hasFocus;
        // The very first resume arrives as the app starts: it is dropped, so no "GameFocus" follows "GameStart".
        if (_focusOnStart && !paused)
        {
            _focusOnStart = false;
            return;
        }
        if (paused == reportedPaused)
            return;
        reportedPaused = paused;
        Pause(paused);
    }

    /// <summary>One pause notification: the listener's life event first, then every adapter.</summary>
    public void Pause(bool paused)
    {
        _listner?.Pause(paused);
        ForEach(nameof(Pause), a => a.Pause(paused));
    }

    /// <summary>Sends an event to every adapter with one copy of the parameters, without the entries that hold no value.</summary>
    public void LogEvent(string eventName, Dictionary<string, object?>? parameters)
    {
        var copy = new Dictionary<string, object?>();
        if (parameters is not null)
        {
            foreach (KeyValuePair<string, object?> pair in parameters)
            {
                if (pair.Value is not null)
                    copy.Add(pair.Key, pair.Value);
            }
        }
        ForEach(nameof(LogEvent), a => a.LogEvent(eventName, copy));
    }

    public void SetUserProperty(string name, object? value) =>
        SetUserProperties(new Dictionary<string, object?> { [name] = value });

    public void SetUserProperties(Dictionary<string, object?> properties) =>
        ForEach(nameof(SetUserProperties), a => a.SetUserProperties(properties));

    public void SetupUser(string userId) => ForEach(nameof(SetupUser), a => a.SetupUser(userId));

    public void SetOnceUserProperty(string name, object? value) =>
        SetOnceUserProperties(new Dictionary<string, object?> { [name] = value });

    public void SetOnceUserProperties(Dictionary<string, object?> properties) =>
        ForEach(nameof(SetOnceUserProperties), a => a.SetOnceUserProperties(properties));

    public void SetAddUserProperty(string name, object? value) =>
        SetAddUserProperties(new Dictionary<string, object?> { [name] = value });

    public void SetAddUserProperties(Dictionary<string, object?> properties) =>
        ForEach(nameof(SetAddUserProperties), a => a.SetAddUserProperties(properties));

    public void SetAppendUserProperty(string name, object? value) =>
        SetAppendUserProperties(new Dictionary<string, object?> { [name] = value });

    public void SetAppendUserProperties(Dictionary<string, object?> properties) =>
        ForEach(nameof(SetAppendUserProperties), a => a.SetAppendUserProperties(properties));

    public void UninstallRegister(string token) => ForEach(nameof(UninstallRegister), a => a.UninstallRegister(token));

    private void ForEach(string operation, Action<AnalyticsSubManagerBase> call)
    {
        for (int i = 0; i < SubManagers.Count; i++)
        {
            AnalyticsSubManagerBase? adapter = SubManagers[i];
            if (adapter is not null)
                Guard(adapter, operation, call);
        }
    }

    private static void Guard(AnalyticsSubManagerBase adapter, string operation, Action<AnalyticsSubManagerBase> call)
    {
        try
        {
            call(adapter);
        }
        catch (Exception e)
        {
            Log.Error("AnalyticsManager: " + adapter.GetType().Name + "." + operation + " failed: " + e.Message);
        }
    }
}
