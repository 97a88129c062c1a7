/*
 * Tests the path of an analytics event from the game to the services. Game code raises a moment on
 * the hub or the bundle loader, the AnalyticsManager turns it into a named event with parameters,
 * and passes it to each adapter in its list. Recording adapters stand at the end of that path and
 * keep what arrives. Other tests cover the manager's own life: starting once, pause and resume,
 * quitting, and carrying on when an adapter or a handler throws.
 */
using System;
using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Analytics.Hub;
using Mirtavel.Game.Analytics.Services;
using Mirtavel.Game.Content;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.Analytics;

public sealed class AnalyticsEventTests : IDisposable
{
    private readonly HeadlessRuntime rt = new();

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Builds a manager with the given number of adapters and steps one frame, which starts it. On
    /// return each adapter has already received GameStart and LastSeen, so tests that compare full
    /// call lists must include them.
    /// </summary>
    private (AnalyticsManager Manager, RecordingAdapter[] Adapters) StartManager(int adapters = 1)
    {
        var manager = new GameObject("Analytics").AddComponent<AnalyticsManager>();
        var list = new RecordingAdapter[adapters];
        for (int i = 0; i < adapters; i++)
        {
            list[i] = new RecordingAdapter();
            // Added before the step, because that is when the manager initialises its adapters and
            // sends the start event.
            manager.SubManagers.Add(list[i]);
        }
        rt.Step();
        return (manager, list);
    }

    /// <summary>
    /// Each row pairs a moment with the events it must produce, written as a name followed by
    /// [key]=value parts, with "|" between events. Thus menuStart expects two, Content and then
    /// Load. The comparison is exact, so the trailing spaces in keys such as "Name " and "Carrier
    /// ", and the double space after wifi, are part of what is checked.
    /// </summary>
    public static TheoryData<string, string> Moments => new()
    {
        { "constructionStart", "Content [Type]=ABC [Level]=B [Action]=start" },
        { "constructionFinish", "Content [Type]=ABC [Level]=B [Action]=finish" },
        { "constructionExit", "Content [Type]=ABC [Level]=B [Action]=exit" },
        { "levelStart", "Content [Type]=World [Level]=B [Action]=start" },
        { "levelFinish", "Content [Type]=World [Level]=B [Action]=finish" },
        { "levelExit", "Content [Type]=World [Level]=B [Action]=exit" },
        { "menuStart", "Content [Type]=Main [Action]=start|Load [Type]=main menu start" },
        { "menuFinish", "Content [Type]=Main [Action]=finish" },
        { "menuExit", "Content [Type]=Main [Action]=exit" },
        { "videoStart", "Content [Type]=Video [Action]=start|Load [Type]=video start" },
        { "videoFinish", "Content [Type]=Video [Action]=finish" },
        { "videoExit", "Content [Type]=Video [Action]=exit" },
        { "endGame", "Content [Type]=Portal" },
        { "book", "Content [Type]=Book [Name ]=Finish" },
        { "tavik", "Content [Type]=Tavik" },
        { "internet", "Load [Type]=check internet connection" },
        { "storage", "Dialog [StoragePermissions]=No" },
        { "bundleStart", "Downloading [BundleName]=b [URL]=http://h/android/ [Carrier ]=wifi  [Action]=start" },
        { "bundleFinish", "Downloading [BundleName]=b [URL]=http://h/android/ [Carrier ]=wifi  [Action]=finish" },
        { "bundleError", "Downloading [BundleName]=b [URL]=http://h/android/ [Carrier ]=wifi  [Action]=exit" },
        { "loaderError", "Error [Type]=loading [ErrorDescription]=not enough memory" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void EachMoment_ReachesTheServices_AsItsNamedEvent(string moment, string expected)
    {
        (_, RecordingAdapter[] adapters) = StartManager();
        Raise(moment);
        // EventLines leaves out the GameStart event sent by StartManager, so only the events of
        // the moment itself are compared.
        Assert.Equal(expected.Split('|'), adapters[0].EventLines());
    }

    /// <summary>
    /// Translates a name from the table into the real call. Most moments go through the hub, while
    /// the bundle and loader ones are raised on the bundle manager, whose events must reach the
    /// services too.
    /// </summary>
    private static void Raise(string moment)
    {
        AnaliticsEventProcessor hub = AnaliticsEventProcessor.Instance;
        NewBundleManager loader = NewBundleManager.GetInstance();
        switch (moment)
        {
            case "constructionStart": hub.OnConstrStart("B"); break;
            case "constructionFinish": hub.OnConstrFinish("B"); break;
            case "constructionExit": hub.OnConstrExit("B"); break;
            case "levelStart": hub.OnLetterLvlStart("B"); break;
            case "levelFinish": hub.OnLetterLvlFinish("B"); break;
            case "levelExit": hub.OnLetterLvlExit("B"); break;
            case "menuStart": hub.OnMenuStart(); break;
            case "menuFinish": hub.OnMenuFinish(); break;
            case "menuExit": hub.OnMenuExit(); break;
            case "videoStart": hub.OnIntroVideoStart(); break;
            case "videoFinish": hub.OnIntroVideoFinish(); break;
            case "videoExit": hub.OnIntroVideoExit(); break;
            case "endGame": hub.EndGame(); break;
            case "book": AnaliticsEventProcessor.BookFind("Finish"); break;
            case "tavik": hub.TavikFind(); break;
            case "internet": hub.CheckInternetConnection(); break;
            case "storage": hub.StoragePermissionsResult("No"); break;
            case "bundleStart": loader.RaiseBundleLoadingStart("b", "http://h/android/", NewBundleManager.CarrierWifi); break;
            case "bundleFinish": loader.RaiseBundleLoadingFinish("b", "http://h/android/", NewBundleManager.CarrierWifi); break;
            case "bundleError": loader.RaiseBundleLoadingError("b", "http://h/android/", NewBundleManager.CarrierWifi); break;
            case "loaderError": loader.RaiseError("loading", "not enough memory"); break;
            // A row added to the table without a case here fails loudly instead of comparing
            // against nothing.
            default: throw new ArgumentException(moment);
        }
    }

    [Fact]
    public void MomentsBeforeTheManagerStarts_ReachNobody()
    {
        // Nobody listens yet and the hub keeps no backlog, so this moment is lost and only the
        // manager's own start calls arrive.
        AnaliticsEventProcessor.Instance.OnLetterLvlStart("A");
        (_, RecordingAdapter[] adapters) = StartManager();
        Assert.Equal(new[] { "event GameStart", "set LastSeen" }, adapters[0].Calls);
    }

    [Fact]
    public void SecondManager_RemovesItself_AndGameStartIsSentOnce()
    {
        (AnalyticsManager first, RecordingAdapter[] adapters) = StartManager();
        var second = new GameObject("Analytics copy").AddComponent<AnalyticsManager>();
        var secondAdapter = new RecordingAdapter();
        second.SubManagers.Add(secondAdapter);
        // The steps let the copy start and be removed. Its adapter must not be initialised, or
        // each event would be sent twice.
        rt.Step();
        rt.Step();

        // A destroyed component converts to false although the reference is not null, so this
        // checks that the copy is gone.
        Assert.False(second);
        Assert.Same(first, AnalyticsManager.Instance);
        Assert.Equal(1, adapters[0].IniCount);
        Assert.Equal(0, secondAdapter.IniCount);
        Assert.Single(adapters[0].Events, e => e.Name == "GameStart");
    }

    [Fact]
    public void NullParameters_AreDropped_AndEveryAdapterGetsTheSameCopyInOrder()
    {
        (AnalyticsManager manager, RecordingAdapter[] adapters) = StartManager(3);
        // Level is null and must vanish from the copy, while Type and Action keep their order.
        var given = new Dictionary<string, object?> { ["Type"] = "World", ["Level"] = null, ["Action"] = "start" };
        manager.LogEvent("Content", given);

        Dictionary<string, object?>? seen = adapters[0].Events[^1].Parameters;
        Assert.Equal(new[] { "Type", "Action" }, seen!.Keys);
        Assert.NotSame(given, seen);
        // The adapters share one dictionary, so an adapter that changed it would change what the
        // others see. The caller's own dictionary is not the one passed on.
        Assert.Same(seen, adapters[1].Events[^1].Parameters);
        Assert.Same(seen, adapters[2].Events[^1].Parameters);
    }

    [Fact]
    public void FirstResume_IsDropped_LaterPauseAndResumeAreReported()
    {
        (AnalyticsManager manager, RecordingAdapter[] adapters) = StartManager();
        // A resume with no pause before it must not be reported as a return to the game.
        rt.Runtime.ApplicationPause(false);
        Assert.DoesNotContain(adapters[0].Events, e => e.Name == "GameFocus");

        // Losing focus already counts as the pause, so the pause that follows adds nothing. In the
        // same way the resume sends GameFocus and the regained focus is ignored. Each change gives
        // three calls: the event, LastSeen and the pause state.
        rt.Runtime.ApplicationFocus(false);
        rt.Runtime.ApplicationPause(true); // minimising after losing focus is the same pause
        rt.Runtime.ApplicationPause(false);
        rt.Runtime.ApplicationFocus(true);

        Assert.Equal(new[] { "event GameStart", "set LastSeen", "event GameUnFocus", "set LastSeen", "pause True",
            "event GameFocus", "set LastSeen", "pause False" }, adapters[0].Calls);
    }

    [Fact]
    public void Quit_SendsGameExitWithLastSeen()
    {
        (_, RecordingAdapter[] adapters) = StartManager();
        // Shutting down sends GameExit and then LastSeen, so the property update is the last call
        // the adapter gets.
        rt.Runtime.Shutdown();
        Assert.Equal("GameExit", adapters[0].Events[^1].Name);
        Assert.Equal("set LastSeen", adapters[0].Calls[^1]);
    }

    [Fact]
    public void ThrowingAdapter_IsLogged_AndTheOthersStillReceive()
    {
        (AnalyticsManager manager, RecordingAdapter[] adapters) = StartManager(2);
        // Set only after the manager has started, so GameStart goes through and the expected error
        // comes from the event below alone.
        adapters[0].ThrowOnEvent = new InvalidOperationException("service down");
        rt.ExpectLog(LogType.Error, "RecordingAdapter.LogEvent failed: service down");

        // The first adapter in the list throws, so the second receives the event only if the
        // manager catches the exception and goes on with its loop.
        AnaliticsEventProcessor.Instance.OnLetterLvlFinish("A");

        Assert.Equal(new[] { "Content [Type]=World [Level]=A [Action]=finish" }, adapters[1].EventLines());
    }

    [Fact]
    public void ThrowingHubHandler_IsLogged_AndTheRaiserAndOtherHandlersGoOn()
    {
        int reached = 0;
        // No manager is needed, since the handlers sit directly on the hub. The throwing one is
        // added first: a plain delegate call would stop there, and neither the counter nor the
        // line after the raise would be reached.
        AnaliticsEventProcessor.Instance.OnLetterLevelFinish += _ => throw new InvalidOperationException("broken");
        AnaliticsEventProcessor.Instance.OnLetterLevelFinish += _ => reached++;
        rt.ExpectLog(LogType.Error, "OnLetterLevelFinish failed: broken");

        AnaliticsEventProcessor.Instance.OnLetterLvlFinish("A");

        Assert.Equal(1, reached);
    }
}
