/*
 * Checks the script of which one instance lives for the whole game: how extra copies are treated,
 * how the screen is kept awake, and how focus changes and the full-screen shortcut are handled. A
 * test usually creates the instance first through CreateInstance and then adds a copy, loads a
 * scene or sends input. Most effects are read after a stepped frame, from the script's state, the
 * static Screen settings or the runtime's log.
 */
using System;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Platform;
using Mirtavel.Game.Content;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests;

public sealed class CommonScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new test object for each test, so each one gets its own runtime and disposes
    /// of it afterwards.
    /// </summary>
    private readonly HeadlessRuntime rt = new();

    public void Dispose() => rt.Dispose();

    [Fact]
    public void FirstInstance_SurvivesSceneChanges_AndKeepsTheScreenAwake()
    {
        Assert.True(CommonScript.CreateInstance());
        // The second call reports false because an instance already exists, and it leaves that
        // instance in place.
        Assert.False(CommonScript.CreateInstance());
        CommonScript first = CommonScript.instance!;
        rt.LoadSceneFromJson("{\"objects\":[]}", "Next");
        rt.Step();

        // An engine object converts to false once destroyed, so this asks whether the instance
        // outlived the scene change, which a plain null check would not show.
        Assert.True(first);
        Assert.Same(first, CommonScript.instance);
        Assert.Equal("CommonScript", first.gameObject.name);
        Assert.Equal(Screen.NeverSleep, Screen.sleepTimeout);

        rt.Runtime.Shutdown();
        Assert.Equal(Screen.SystemSetting, Screen.sleepTimeout);
    }

    [Fact]
    public void LaterCopy_AloneOnItsObject_IsDestroyed()
    {
        CommonScript.CreateInstance();
        var copy = new GameObject("copy").AddComponent<CommonScript>();
        rt.Step();

        Assert.False(copy);
        Assert.NotSame(copy, CommonScript.instance);
    }

    [Fact]
    public void CopySharingItsObject_IsReported_AndDisabled()
    {
        CommonScript.CreateInstance();
        var shared = new GameObject("shared");
        // A second component makes the object shared. Destroying the object would take this
        // component with it, so the copy is only disabled and an error names the object to clean
        // up.
        shared.AddComponent<RecordingSimpleTimer>();
        rt.ExpectLog(LogType.Error, "Please remove CommonScript from shared");

        var copy = shared.AddComponent<CommonScript>();
        rt.Step();

        Assert.True(copy);
        Assert.False(copy.enabled);
    }

    [Fact]
    public void FocusChange_BeforeTheGameStarted_IsLoggedOnly()
    {
        CommonScript.CreateInstance();
        rt.Runtime.ApplicationFocus(false);
        rt.Runtime.ApplicationFocus(true);
        Assert.True(rt.HasLogged(LogType.Log, "===FOCUS==False"));
        Assert.True(rt.HasLogged(LogType.Log, "===FOCUS==True"));
    }

    [Fact]
    public void AltReturn_TogglesFullScreen_ButCtrlAltReturnDoesNot()
    {
        CommonScript.CreateInstance();
        bool before = Screen.fullScreen;
        rt.HoldKey(KeyCode.LeftAlt);
        rt.PressKey(KeyCode.Return);
        rt.Step();
        Assert.Equal(!before, Screen.fullScreen);
        Assert.True(rt.HasLogged(LogType.Log, "Set full screen to: " + (!before ? "True" : "False")));

        // Left Alt is still held from the first half, so this press is Ctrl + Alt + Return and the
        // screen mode must stay as the first toggle left it.
        rt.HoldKey(KeyCode.LeftControl);
        rt.PressKey(KeyCode.Return);
        rt.Step();
        Assert.Equal(!before, Screen.fullScreen);
    }
}
