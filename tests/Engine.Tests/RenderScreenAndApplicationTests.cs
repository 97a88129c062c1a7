/*
 * Checks that application notices and screen settings pass through the static Application and
 * Screen types to components and to the display. Both tests create a headless runtime and install
 * the render system on it before using those types. One sends notices and reads back what a
 * recording component wrote down; the other assigns a display and compares it with Screen in both
 * directions.
 */
using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Rendering;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Engine.Tests;

public sealed class RenderScreenAndApplicationTests
{
    [Fact]
    public void FocusPauseAndQuit_ReachTheComponentsHooks_OnceEachChange()
    {
        using var h = new HeadlessRuntime();
        RenderSystem.Install(h.Runtime);
        AppHookRecorder recorder = new GameObject("Recorder").AddComponent<AppHookRecorder>();
        h.Step();
        Application.NotifyFocus(false);
        // Focus is already lost, so this repeat must add no second "focus False" to the recorded
        // list.
        Application.NotifyFocus(false);
        Application.NotifyPause(true);
        Application.NotifyFocus(true);
        Application.Quit();
        Assert.True(h.Runtime.QuitRequested);
        h.Runtime.Shutdown();
        Assert.Equal(new[] { "focus False", "pause True", "focus True", "quit" }, recorder.Calls);
    }

    [Fact]
    public void Screen_ReportsTheDisplay_AndTheWholeWindowIsSafe()
    {
        using var h = new HeadlessRuntime();
        RenderSystem.Install(h.Runtime);
        var display = new Display(800, 600);
        Screen.Display = display;
        Assert.Equal((800, 600), (Screen.width, Screen.height));
        Assert.Equal(new Engine.UI.Rect(0, 0, 800, 600), Screen.safeArea);
        Screen.sleepTimeout = Screen.NeverSleep;
        Assert.True(display.KeepAwake);
        Screen.fullScreen = true;
        Screen.cursorVisible = false;
        Assert.True(display.FullScreen);
        Assert.False(display.CursorVisible);
        Camera camera = RenderSceneTests.MakeCamera();
        // 800 / 600 is about 1.3333; the camera's aspect must follow the display assigned above,
        // to four decimals.
        Assert.Equal(800f / 600f, camera.aspect, 4);
    }

    private sealed class AppHookRecorder : Component
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Joining a bool to text gives "True" or "False", capitalised as in the expected list.
        /// </summary>
        protected override void OnApplicationFocus(bool hasFocus) => Calls.Add("focus " + hasFocus);

        protected override void OnApplicationPause(bool paused) => Calls.Add("pause " + paused);

        protected override void OnApplicationQuit() => Calls.Add("quit");
    }
}
