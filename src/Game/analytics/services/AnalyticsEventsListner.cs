/*
 * Subscribes to the hub and the bundle loader, and builds one event name and parameter dictionary
 * for each moment. Every event leaves through Send, which passes it to the linked manager or drops
 * it when none is linked. The manager's start step sets _manager, calls IniListners and then
 * Start, in that order, so the subscriptions exist before "GameStart" is sent. Quit and Pause are
 * called by the manager directly instead of coming through the hub.
 */
using System;
using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Content;

namespace Mirtavel.Game.Analytics.Services;

/// <summary>
/// Turns the hub's moments and the bundle loader's notifications into named analytics events with their
/// parameters, and sends the app's life events with the user property "LastSeen". This is the game's whole
/// analytics vocabulary; the manager fans each event out to the services. Keys and texts are part of what the
/// services' dashboards read, so they are kept letter for letter, trailing blanks included ("Name ", "Carrier ").
/// </summary>
public sealed class AnalyticsEventsListner
{
    public const string LastSeenProperty = "LastSeen";

    private static AnalyticsEventsListner? instance;

    /// <summary>
    /// Besides dropping the instance, a reset puts both clocks back, so a time set by one test does
    /// not reach the next.
    /// </summary>
    static AnalyticsEventsListner() => StaticReset.Register(static () =>
    {
        instance = null;
        LocalNow = static () => DateTime.Now;
        UtcNow = static () => DateTime.UtcNow;
    });

    /// <summary>The clocks the life events read; tests set them.</summary>
    public static Func<DateTime> LocalNow { get; set; } = static () => DateTime.Now;
    public static Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    /// <summary>
    /// While this is null, events and the last-seen property are dropped, not queued; queueing
    /// happens later, in the adapters.
    /// </summary>
    internal AnalyticsManager? _manager;

    public static AnalyticsEventsListner Instance => instance ??= new AnalyticsEventsListner();

    /// <summary>Links the listener to a manager and subscribes it; the manager's start step does this itself.</summary>
    public void Ini(AnalyticsManager manager)
    {
        _manager = manager;
        IniListners();
    }

    /// <summary>
    /// Call it once for a given hub and loader. Each call adds a full new set of handlers and
    /// nothing here removes them, so after a second call one letter start would send two "Content"
    /// events.
    /// </summary>
    public void IniListners()
    {
        NewBundleManager loader = NewBundleManager.GetInstance();
        loader.OnBundleLoadingStart += (bundle, url, carrier) => OnBundleLoading(bundle, url, carrier, "start");
        loader.OnBundleLoadingFinish += (bundle, url, carrier) => OnBundleLoading(bundle, url, carrier, "finish");
        // A failed load is reported with the action "exit", the same word that marks a level left
        // early.
        loader.OnBundleLoadingError += (bundle, url, carrier) => OnBundleLoading(bundle, url, carrier, "exit");

        // The handlers belong to this hub instance; after the hub is reset, the new one has no
        // subscribers until this method runs again.
        AnaliticsEventProcessor hub = AnaliticsEventProcessor.Instance;
        hub.OnConstructorStart += letter => OnConstructorEvent(letter, "start");
        hub.OnConstructorFinish += letter => OnConstructorEvent(letter, "finish");
        hub.OnConstructorExit += letter => OnConstructorEvent(letter, "exit");
        hub.OnLetterLevelStart += letter => OnLetterLevelEvent(letter, "start");
        hub.OnLetterLevelFinish += letter => OnLetterLevelEvent(letter, "finish");
        hub.OnLetterLevelExit += letter => OnLetterLevelEvent(letter, "exit");
        hub.OnMainMenuStart += () => OnMainMenuEvent("start");
        hub.OnMainMenuFinish += () => OnMainMenuEvent("finish");
        hub.OnMainMenuExit += () => OnMainMenuEvent("exit");
        hub.OnVideoStart += () => OnVideoEvent("start");
        hub.OnVideoFinish += () => OnVideoEvent("finish");
        hub.OnVideoExit += () => OnVideoEvent("exit");
        hub.OnEndGame += OnEndGame;
        hub.OnBookFind += OnBookFind;
        hub.OnTavikFind += OnTavikFind;
        loader.OnError += OnError;
        hub.OnCheckInternetConnection += () => OnLoad("check internet connection");
        // This is a second handler on the same moment. Handlers run in the order they were added,
        // so one film start sends "Content" with Type "Video" and Action "start", then "Load" with
        // Type "video start". The main menu start is doubled in the same way.
        hub.OnVideoStart += () => OnLoad("video start");
        hub.OnMainMenuStart += () => OnLoad("main menu start");
        hub.OnStoragePermissions += OnStoragePermission;
    }

    public void Start() => LifeEvent("GameStart");

    public void Quit() => LifeEvent("GameExit");

    /// <summary>
    /// True means the app lost focus or was minimised. The manager calls this only when that
    /// combined state changes.
    /// </summary>
    public void Pause(bool pauseStatus) => LifeEvent(pauseStatus ? "GameUnFocus" : "GameFocus");

    /// <summary>
    /// A letter "A" with "finish" becomes "Content" with Type "ABC", Level "A" and Action "finish".
    /// Letter levels differ only in Type, "World", which is what tells the two games apart.
    /// </summary>
    public void OnConstructorEvent(string letter, string actionType) =>
        Send("Content", new Dictionary<string, object?> { ["Type"] = "ABC", ["Level"] = letter, ["Action"] = actionType });

    public void OnLetterLevelEvent(string letter, string actionType) =>
        Send("Content", new Dictionary<string, object?> { ["Type"] = "World", ["Level"] = letter, ["Action"] = actionType });

    public void OnMainMenuEvent(string actionType) =>
        Send("Content", new Dictionary<string, object?> { ["Type"] = "Main", ["Action"] = actionType });

    public void OnVideoEvent(string actionType) =>
        Send("Content", new Dictionary<string, object?> { ["Type"] = "Video", ["Action"] = actionType });

    public void OnTavikFind() => Send("Content", new Dictionary<string, object?> { ["Type"] = "Tavik" });

    /// <summary>
    /// The argument is whatever key the hub was given, so "Finish" is sent as a name just like a
    /// letter.
    /// </summary>
    public void OnBookFind(string bookName) =>
        Send("Content", new Dictionary<string, object?> { ["Type"] = "Book", ["Name "] = bookName });

    public void OnEndGame() => Send("Content", new Dictionary<string, object?> { ["Type"] = "Portal" });

    public void OnError(string errorType, string errorDescription) =>
        Send("Error", new Dictionary<string, object?> { ["Type"] = errorType, ["ErrorDescription"] = errorDescription });

    public void OnLoad(string type) => Send("Load", new Dictionary<string, object?> { ["Type"] = type });

    public void OnStoragePermission(string result) =>
        Send("Dialog", new Dictionary<string, object?> { ["StoragePermissions"] = result });

    /// <summary>
    /// A null argument does not reach the services as an empty entry: the manager leaves null
    /// values out of its copy, so the key is missing from the event.
    /// </summary>
    public void OnBundleLoading(string bundleName, string url, string carrier, string status) =>
        Send("Downloading", new Dictionary<string, object?>
        {
            ["BundleName"] = bundleName,
            ["URL"] = url,
            ["Carrier "] = carrier,
            ["Action"] = status,
        });

    private void LifeEvent(string name)
    {
        // The short time follows the current culture, so the same moment may read "3:05 PM" on one
        // machine and "15:05" on another.
        string startTime = LocalNow().ToShortTimeString();
        Send(name, new Dictionary<string, object?> { ["Start time"] = startTime });
        // Stored as a UTC DateTime, not as text, and set after the event, while "Start time" above
        // is local.
        _manager?.SetUserProperty(LastSeenProperty, UtcNow());
    }

    private void Send(string name, Dictionary<string, object?> parameters) => _manager?.LogEvent(name, parameters);
}
