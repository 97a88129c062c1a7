/*
 * Checks the in-game console and the on-screen message in a headless runtime. Make creates the
 * console component and runs one frame, after which commands go in through ExecuteCommand or as
 * simulated typing. Replies are read from the static Console.logHistory, and effects from
 * Settings, Time and PelEngine. Much of this state is static and shared by console instances, so
 * the order of creating, destroying and stepping matters in several tests.
 */
using System;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Mirtavel.Game.Home;
using Mirtavel.Game.UI;
using Mirtavel.TestKit;
using Xunit;
using Console = Mirtavel.Game.UI.Console;
using Object = Mirtavel.Engine.Core.Object;

namespace Mirtavel.Game.Tests.UI;

public sealed class ConsoleTests : IDisposable
{
    /// <summary>
    /// Opening colour tag of an echoed command; the reply follows after the closing tag and a dash.
    /// </summary>
    private const string Echo = "<color=#FFFFFF32>";

    private readonly HeadlessRuntime rt = new();
    /// <summary>
    /// The flag is static and not part of the runtime, so its value is taken before each test and
    /// put back in Dispose, even when a test that switches cheats on fails.
    /// </summary>
    private readonly bool cheats = Setup.cheats;

    public void Dispose()
    {
        Setup.cheats = cheats;
        rt.Dispose();
    }

    private ABConsole Make()
    {
        ABConsole console = new GameObject("Console").AddComponent<ABConsole>();
        // One frame lets the new component start up, which writes the banner and loads the
        // settings, before a test sends commands.
        rt.Step();
        return console;
    }

    /// <summary>
    /// Reads the newest line and throws on an empty history, so it cannot be used right after cls.
    /// </summary>
    private static string Last => Console.logHistory[^1];

    [Fact]
    public void FirstCreation_WritesTheBanner_LoadsTheStoredSettings_OnlyOnce_AndStartsAt30Fps()
    {
        StoredSettings.SetFloat("MusicVolume", 0.3f);
        ABConsole console = Make();
        Assert.Equal(0.3f, Settings.musicVolume, 3);
        Assert.Equal("<color=red><b>2016</b></color>", Console.logHistory[0]);
        Assert.Equal("V." + Setup.version, Console.logHistory[6]);
        Assert.Equal(30, Time.targetFrameRate);

        // The stored volume is changed while the loaded one is 0.3. If the second console loaded
        // settings again, the volume would become 0.9; it stays 0.3, and the frame rate stays at
        // 60 instead of returning to 30.
        StoredSettings.SetFloat("MusicVolume", 0.9f);
        Object.Destroy(console.gameObject);
        rt.Step();
        Assert.Equal(60, Settings.maxFramerate);
        Make();
        Assert.Equal(0.3f, Settings.musicVolume, 3);
        Assert.Equal(60, Time.targetFrameRate);
    }

    [Theory]
    [InlineData("fps", "FPS counter <color=green><b>enabled</b></color>")]
    [InlineData("showfps 0", "FPS counter <color=red><b>disabled</b></color>")]
    [InlineData("max fps 45", "Max FPS set to 45")]
    [InlineData("time scale 0.5", "Time scale set to <color=brown><b>0.5</b></color>")]
    [InlineData("list scenes", "All scenes listed")]
    [InlineData("refresh screen", "Screen has been refrehsed! Screen size dependant objects should now be adjusted")]
    [InlineData("finish", "Can't finish game here")]
    public void Commands_ReplyWithTheirLine(string command, string reply)
    {
        ABConsole console = Make();
        console.ExecuteCommand(command);
        Assert.Equal(Echo + command + "</color> - " + reply, Last);
        // A command that succeeds empties the input line, unlike a bad number, which keeps it.
        Assert.Equal(string.Empty, Console.inputTxt);
    }

    [Fact]
    public void Commands_ChangeWhatTheySay_AndTheSilentOnesAddNoLine()
    {
        ABConsole console = Make();
        console.ExecuteCommand("fps");
        // Without an argument the command toggles, so the second call switches the counter off
        // again.
        console.ExecuteCommand("fps");
        Assert.False(PelEngine.showFPS);
        Assert.EndsWith("FPS counter " + Console.wordDisabled, Last);
        console.ExecuteCommand("max fps 45");
        Assert.Equal(45, Settings.maxFramerate);
        console.ExecuteCommand("time scale 0.5");
        Assert.Equal(0.5f, Time.timeScale);

        // The count is taken here to show that these three commands write neither an echo nor a
        // reply, although the colour command does change the background.
        int lines = Console.logHistory.Count;
        console.ExecuteCommand("color a 0.45");
        console.ExecuteCommand("shake");
        console.ExecuteCommand("");
        Assert.Equal(0.45f, Console.BackgroundAlpha);
        Assert.Equal(lines, Console.logHistory.Count);

        console.ExecuteCommand("dance");
        Assert.Equal("<color=red><b>'dance' is not recognized as an internal or external command</b></color>", Last);
        // There is no MainMenuTavik in this scene, so the robot command is treated like an unknown
        // one.
        console.ExecuteCommand("robot animation book");
        Assert.Contains("'robot animation book' is not recognized", Last);
        // The history is empty afterwards, so cls must not echo itself after clearing.
        console.ExecuteCommand("cls");
        Assert.Empty(Console.logHistory);
    }

    [Fact]
    public void TheRobotBookTest_AtHome_HandsBookTwoToTheDirectorsDelivery()
    {
        ABConsole console = Make();
        GameObject bookObject = new("Book 2");
        // The book starts hidden so that its being active at the end can only come from the
        // delivery.
        bookObject.SetActive(false);
        bookObject.AddComponent<BookIndex>().bookIndex = 2;
        // The command is accepted only with this component present, and the extra frame lets it
        // start before the command looks for it.
        new GameObject("Home").AddComponent<MainMenuTavik>();
        rt.Step();

        console.ExecuteCommand("robot animation book");

        Assert.Equal(Echo + "robot animation book</color> - Testing robot MainMenu book receiving animation...", Last);
        // Without a robot in the scene the delivery puts the book straight back on its shelf.
        Assert.True(bookObject.activeSelf);
    }

    /// <summary>
    /// The cases cover text, a missing value, an extra value, zero and negative rates, and numbers
    /// too large for their type: 99999999999 exceeds an int, and 1e39 exceeds a float's range of
    /// about 3.4e38. NaN needs its own check because it passes simple comparisons, and colour
    /// channels must lie between 0 and 1.
    /// </summary>
    [Theory]
    [InlineData("max fps abc")]
    [InlineData("max fps ")]
    [InlineData("max fps -5")]
    [InlineData("max fps 0")]
    [InlineData("max fps 99999999999")]
    [InlineData("max fps 30 40")]
    [InlineData("max fps NaN")]
    [InlineData("time scale NaN")]
    [InlineData("time scale -1")]
    [InlineData("time scale 1e39")]
    [InlineData("time scale ")]
    [InlineData("time speed x")]
    [InlineData("color a 2")]
    [InlineData("color r -0.1")]
    [InlineData("color g Infinity")]
    public void ABadNumber_IsLogged_ChangesNothing_AndKeepsTheTypedLine(string command)
    {
        ABConsole console = Make();
        // ExecuteCommand is called directly, so the typed line is set by hand to show that it
        // stays for correction after an error.
        Console.inputTxt = command;
        console.ExecuteCommand(command);

        Assert.StartsWith(Console.colorBad + "'", Last);
        Assert.Equal(command, Console.inputTxt);
        // These are the starting values, so a command that was partly applied before being
        // rejected would show up here.
        Assert.Equal(30, Settings.maxFramerate);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.9f, Console.BackgroundAlpha);
        Assert.Equal(0f, Console.backgroundRed);
        Assert.Equal(0f, Console.backgroundGreen);
    }

    [Fact]
    public void TheHistory_IsBounded_DroppingTheOldestLines()
    {
        for (int i = 0; i < Console.MaxHistoryLines + 20; i++)
            Console.Log(i);
        Assert.Equal(Console.MaxHistoryLines, Console.logHistory.Count);
        Assert.Equal("20", Console.logHistory[0]);
    }

    [Fact]
    public void TheMeasurement_IsOneSamplePerSummedSecond_AndTheLineShowsIt()
    {
        ABConsole console = Make();
        // 33 frames of 0.03 s sum to 0.99 s, not yet a full second, so no sample exists. The 34th
        // reaches 1.02 s and gives 34 / 1.02, about 33.33, shown as 33; the frame count then
        // starts over.
        for (int i = 0; i < 33; i++)
            console.UpdateFPS(0.03f);
        Assert.Equal(0f, console.FPS);
        console.UpdateFPS(0.03f);
        Assert.Equal(34f / 1.02f, console.FPS, 2);
        Assert.Equal(0, console.FPSFrameCount);
        Assert.Equal("33 fps, q(" + Settings.maxQualityDegradation + "...0): " + Settings.GetCurrentQualityLevel(), console.FpsLine());
        // Frames of zero length add no time, so they never complete a second and the last sample
        // stays.
        for (int i = 0; i < 100; i++)
            console.UpdateFPS(0f);
        Assert.Equal(34f / 1.02f, console.FPS, 2);
    }

    [Fact]
    public void TheBackQuote_OpensTheWindowOnlyWithCheats_AndTypedLinesRun()
    {
        Make();
        rt.PressKey(KeyCode.BackQuote);
        rt.StepFrames(2);
        Assert.False(Console.isEnabled);

        Setup.cheats = true;
        rt.PressKey(KeyCode.BackQuote);
        rt.StepFrames(2);
        Assert.True(Console.isEnabled);
        // The backspace removes the x, the typed back quote is kept out of the line and the line
        // break runs it, so the command executed is fps.
        rt.TypeText("fpx\bs`\n");
        rt.StepFrames(2);
        Assert.Equal(Echo + "fps</color> - FPS counter " + Console.wordEnabled, Last);
        Assert.True(PelEngine.showFPS);
        rt.PressKey(KeyCode.BackQuote);
        rt.StepFrames(2);
        Assert.False(Console.isEnabled);
    }

    [Fact]
    public void ATopMessageOnABand_ClosesOnATapWithinTheTop32Pixels_Only()
    {
        OnScreenMessage message = new GameObject("Message").AddComponent<OnScreenMessage>();
        message.useBackground = true;
        message.canClose = true;
        message.message = "Hello";
        rt.Step();
        Assert.Equal(16f, message.backgroundY);

        // Screen y counts up from the bottom, so height - 40 lies 40 pixels below the top edge and
        // misses the 32-pixel band, while height - 10 hits it.
        rt.Click(new System.Numerics.Vector2(100f, Engine.Platform.Screen.height - 40f));
        rt.StepFrames(3);
        // The object converts to false once destroyed, so this asks whether the message still
        // exists, not whether the variable is set.
        Assert.True(message);
        rt.Click(new System.Numerics.Vector2(100f, Engine.Platform.Screen.height - 10f));
        rt.StepFrames(3);
        Assert.False(message);
    }
}
