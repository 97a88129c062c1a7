/*
 * Runs typed commands, keeps a shared log of their replies and samples the frame rate. Update
 * collects keys into inputTxt and, on Enter, hands the line to ExecuteCommand, which calls the
 * virtual CheckForCommands and reads the outcome from tempConsoleOutput. A subclass adds commands
 * by overriding that method and calling the base first. OnGUI draws the window from the same
 * fields and feeds UpdateFPS even while the window is closed. The open flag, typed text, log and
 * style are static, so they outlive a scene's console object, while height, text size and frame
 * counters belong to the object.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Gui;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.UI.Typography;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;
using Rect = Mirtavel.Engine.UI.Rect;

namespace Mirtavel.Game.UI;

/// <summary>
/// The developer console, drawn with the immediate-mode GUI. In every build its first creation loads the stored
/// settings, and every GUI pass measures the frame rate for the quality ladder (and shows it when asked); with
/// cheats on, the back-quote key opens a window with a command line and the log history.
/// </summary>
public partial class Console : GUIBehaviour
{
    /// <summary>Wrap an error line in the console history.</summary>
    public const string colorBad = ConsoleState.colorBad;
    public const string colorVariable = "<color=brown><b>";
    public const string endFormat = ConsoleState.endFormat;
    public const string wordEnabled = "<color=green><b>enabled</b></color>";
    public const string wordDisabled = "<color=red><b>disabled</b></color>";

    /// <summary>The history keeps this many lines, the oldest dropped first.</summary>
    public const int MaxHistoryLines = ConsoleState.MaxHistoryLines;

    private const float DefaultTextSize = 16f;
    private const float MinTextSize = 8f;
    private const float MaxTextSize = 64f;
    private const float WheelTextStep = 8f;
    private const int ClosedDepth = -99999999;

    public static string version = "2.0a";
    /// <summary>
    /// Set by the first Awake and cleared by ResetForTests. While it is true, later consoles skip
    /// the banner, the clearing of the history and the loading of settings.
    /// </summary>
    public static bool gameHasStarted;

    /// <summary>True while the console is open; level input and camera panning stop meanwhile.</summary>
    public static bool isEnabled
    {
        get => ConsoleState.isEnabled;
        set => ConsoleState.isEnabled = value;
    }

    public static GUIStyle? conGui;
    public static float BackgroundAlpha = 0.9f;
    public static float backgroundRed;
    public static float backgroundGreen;
    public static float backgroundBlue;
    public static string inputTxt = string.Empty;
    /// <summary>The history, kept by the toolkit so its log can write here before any console exists.</summary>
    public static List<string> logHistory => ConsoleState.logHistory;
    /// <summary>
    /// Drawn in a box at y 20 whether or not the window is open; null or empty shows nothing.
    /// </summary>
    public static string? tempGuiString;
    public static Console? instance;

    /// <summary>
    /// Hands ResetForTests to StaticReset, so a new static field with changing state needs its
    /// starting value restored there too.
    /// </summary>
    static Console() => StaticReset.Register(ResetForTests);

    public Font? font;
    public float height = 200f;
    public float textSize = DefaultTextSize;
    [NonSerialized] public Vector2 preClickPos;
    /// <summary>
    /// Distance from the pointer down to the window's bottom edge when a resize starts. Adding it
    /// back during the drag keeps the edge from jumping to the pointer.
    /// </summary>
    [NonSerialized] public Vector2 preClickDiff;
    [NonSerialized] public bool resizing;
    [NonSerialized] public float FPS;
    [NonSerialized] public float FPSTime;
    [NonSerialized] public int FPSFrameCount;
    /// <summary>
    /// Carries the outcome from CheckForCommands to ExecuteCommand. Empty means that no command
    /// took the line, the word "null" means it was handled with nothing to log, and other text is
    /// the reply.
    /// </summary>
    [NonSerialized] public string tempConsoleOutput = string.Empty;

    private GUIStyle? fpsStyle;

    public static new void ResetForTests()
    {
        version = "2.0a";
        gameHasStarted = false;
        isEnabled = false;
        conGui = null;
        BackgroundAlpha = 0.9f;
        backgroundRed = backgroundGreen = backgroundBlue = 0f;
        inputTxt = string.Empty;
        logHistory.Clear();
        tempGuiString = null;
        instance = null;
    }

    /// <summary>Appends one line to the history the console shows.</summary>
    public static void Log(string txtLog) => ConsoleState.Log(txtLog);

    public static void Log(int intLog) => Log(intLog.ToString(CultureInfo.InvariantCulture));

    public static void Log(float floatLog) => Log(floatLog.ToString(CultureInfo.InvariantCulture));

    public void Enable() => isEnabled = true;

    public void Disable() => isEnabled = false;

    public void ClearConsoleHistory() => logHistory.Clear();

    public void InitFPS()
    {
        FPS = 0f;
        FPSTime = 0f;
        FPSFrameCount = 0;
    }

    /// <summary>Runs one typed line: the reply, or the not-recognised line, goes into the history.</summary>
    public void ExecuteCommand(string txt)
    {
        if (string.IsNullOrEmpty(txt))
            return;
        // Cleared first, because a reply left from an earlier command would make an unknown line
        // look handled, and would stop a subclass from trying its own commands.
        tempConsoleOutput = string.Empty;
        bool failed = false;
        try
        {
            CheckForCommands(txt);
        }
        catch (CommandArgumentException e)
        {
            Log(colorBad + e.Message + endFormat);
            failed = true;
        }
        if (failed)
        {
            // The typed line stays, so the number can be mended.
            tempConsoleOutput = string.Empty;
            return;
        }
        // Picks the history line from the reply: "cls" leaves "null" and logs nothing, "fps 1"
        // logs the typed text in faint white followed by its reply, and an unmatched line logs the
        // error.
        string line = tempConsoleOutput switch
        {
            "" => colorBad + "'" + txt + "' is not recognized as an internal or external command" + endFormat,
            "null" => string.Empty,
            _ => "<color=#FFFFFF32>" + txt + "</color> - " + tempConsoleOutput,
        };
        if (line.Length > 0)
            Log(line);
        tempConsoleOutput = string.Empty;
        // Reached for unknown commands as well as handled ones, so both empty the command line; a
        // bad argument returns earlier and keeps it.
        inputTxt = string.Empty;
    }

    /// <summary>
    /// Matches whole lines first, case-sensitively, then prefixes that carry a number. A handled
    /// command must leave a non-empty reply, or ExecuteCommand reports it as not recognised.
    /// </summary>
    public virtual void CheckForCommands(string txt)
    {
        switch (txt)
        {
            case "cls":
                ClearConsoleHistory();
                tempConsoleOutput = "null";
                return;
            case "/quit" or "quit" or "exit":
                // The end of the game is reported before Quit is requested.
                GameEnd.ReportGameEnd();
                tempConsoleOutput = "null";
                Engine.Platform.Application.Quit();
                return;
            case "toggle fps" or "fps":
                PelEngine.showFPS = !PelEngine.showFPS;
                tempConsoleOutput = "FPS counter " + (PelEngine.showFPS ? wordEnabled : wordDisabled);
                return;
            case "showfps 0" or "fps 0" or "hidefps":
                PelEngine.showFPS = false;
                tempConsoleOutput = "FPS counter " + wordDisabled;
                return;
            case "showfps 1" or "fps 1" or "showfps":
                PelEngine.showFPS = true;
                tempConsoleOutput = "FPS counter " + wordEnabled;
                return;
            case "reset" or "restart":
            {
                string name = SceneManager.GetActiveScene().name;
                SceneManager.LoadScene(name);
                tempConsoleOutput = "Map " + colorVariable + name + endFormat + " restarted";
                return;
            }
            case "list scenes" or "list all scenes":
                for (int i = 0; i < SceneManager.sceneCount; i++)
                    Log(SceneManager.GetSceneAt(i).name);
                tempConsoleOutput = "All scenes listed";
                return;
            case "title":
                DrawStartupASCIIArt();
                tempConsoleOutput = "null";
                return;
        }
        if (txt.StartsWith("max fps ", StringComparison.Ordinal))
        {
            // Bounds are inclusive, and a bad number throws before SetFramerate is reached, so the
            // old rate stays.
            int fps = ParseInt(txt["max fps ".Length..], 1, 1000);
            Settings.SetFramerate(fps);
            tempConsoleOutput = "Max FPS set to " + fps.ToString(CultureInfo.InvariantCulture);
            return;
        }
        if (txt.StartsWith("time scale ", StringComparison.Ordinal) || txt.StartsWith("time speed ", StringComparison.Ordinal))
        {
            // Both prefixes are 11 characters long, so one length cuts either: "time speed 0.5"
            // leaves "0.5".
            string argument = txt["time scale ".Length..];
            float scale = ParseFloat(argument, 0f, 100f);
            Time.timeScale = scale;
            tempConsoleOutput = "Time scale set to " + colorVariable + argument + endFormat;
            return;
        }
        // The length test comes first so that reading index 7 cannot run past the end. In "color a
        // 0.5" the channel is at index 6, the space at 7 and the number starts at 8. Another
        // channel letter sets no reply and falls through as not recognised.
        if (txt.Length > "color a ".Length && txt.StartsWith("color ", StringComparison.Ordinal) && txt[7] == ' ')
        {
            char channel = txt[6];
            if (channel is 'a' or 'r' or 'g' or 'b')
            {
                float value = ParseFloat(txt["color a ".Length..], 0f, 1f);
                switch (channel)
                {
                    case 'a':
                        BackgroundAlpha = value;
                        break;
                    case 'r':
                        backgroundRed = value;
                        break;
                    case 'g':
                        backgroundGreen = value;
                        break;
                    default:
                        backgroundBlue = value;
                        break;
                }
                tempConsoleOutput = "null";
            }
        }
    }

    /// <summary>
    /// Called by the first Awake and by the "title" command; an override replaces the whole banner.
    /// </summary>
    public virtual void DrawStartupASCIIArt()
    {
        Log("Pellam Console V." + version);
        Log(colorBad + "2016" + endFormat);
        Log(string.Empty);
    }

    /// <summary>A whole number within bounds, or the command ends with the reason logged.</summary>
    protected static int ParseInt(string text, int min, int max)
    {
        // Surrounding spaces are trimmed, and a failure throws to ExecuteCommand, which logs the
        // message and keeps the typed line.
        if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            throw new CommandArgumentException("'" + text + "' is not a whole number");
        if (value < min || value > max)
            throw new CommandArgumentException("'" + text + "' is outside " + min + ".." + max);
        return value;
    }

    /// <summary>A finite number within bounds, or the command ends with the reason logged.</summary>
    protected static float ParseFloat(string text, float min, float max)
    {
        // NaN would pass both range comparisons below, since comparing with it gives false, so the
        // finite test has to reject it here. The invariant culture makes the decimal sign a point
        // on any system.
        if (!float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
            throw new CommandArgumentException("'" + text + "' is not a number");
        if (value < min || value > max)
            throw new CommandArgumentException("'" + text + "' is outside " + min.ToString(CultureInfo.InvariantCulture) + ".." + max.ToString(CultureInfo.InvariantCulture));
        return value;
    }

    protected override void Awake()
    {
        instance = this;
        if (gameHasStarted)
            return;
        gameHasStarted = true;
        // Built before the banner and kept static, so later consoles reuse this style; OnGUI makes
        // one if it is missing.
        conGui = new GUIStyle { font = font, fontSize = textSize, textColor = Color.white, alignment = TextAnchor.UpperLeft };
        logHistory.Clear();
        // A virtual call, so a subclass's banner is what gets logged. It follows the clearing,
        // which would otherwise erase it.
        DrawStartupASCIIArt();
        Settings.Check();
        Settings.Load();
    }

    protected override void Start()
    {
        // Runs for each console object, unlike the settings load in Awake, so a new scene's
        // console applies the frame rate again.
        Settings.SetFramerate(Settings.maxFramerate);
        InitFPS();
    }

    protected override void Update()
    {
        // Without cheats the window cannot be opened by key and typed text is ignored; the
        // frame-rate sampling in OnGUI does not depend on this.
        if (!Setup.cheats)
            return;
        if (Engine.Core.Input.GetKeyDown(KeyCode.BackQuote))
            isEnabled = !isEnabled;
        if (!isEnabled)
            return;
        string typed = Engine.Core.Input.inputString;
        // Characters are handled in order, so text that arrives after Enter in the same frame
        // begins the next command. The back-quote is dropped because it is the key that toggles
        // the window.
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (c == '\b')
            {
                if (inputTxt.Length > 0)
                    inputTxt = inputTxt[..^1];
            }
            else if (c is '\n' or '\r')
            {
                ExecuteCommand(inputTxt);
            }
            else if (c != '`')
            {
                inputTxt += c;
            }
        }
        if (Engine.Core.Input.GetKey(KeyCode.LeftControl))
        {
            // With Control held, a wheel reading of 0.5 adds 4 to the text size. A held right or
            // middle button overrides the wheel and restores 16.
            textSize += Engine.Core.Input.GetAxis("Mouse ScrollWheel") * WheelTextStep;
            if (Engine.Core.Input.GetMouseButton(1) || Engine.Core.Input.GetMouseButton(2))
                textSize = DefaultTextSize;
            textSize = MathEx.Clamp(textSize, MinTextSize, MaxTextSize);
            if (conGui is not null)
                conGui.fontSize = textSize;
        }
        Vector2 mouse = Gui2D.MousePosition();
        if (Engine.Core.Input.GetMouseButtonDown(0))
        {
            preClickPos = mouse;
            // The bottom text row, where the command line is drawn, doubles as the resize handle.
            // With height 200 and text size 16, a press between y 184 and 200 starts a drag.
            if (!resizing && mouse.Y > height - textSize && mouse.Y < height)
            {
                resizing = true;
                preClickDiff = new Vector2(0f, height - mouse.Y);
            }
            // Must match the close box drawn in OnGUI: a square of one text size in the top right
            // corner.
            if (mouse.X > Engine.Platform.Screen.width - textSize && mouse.Y < textSize)
                isEnabled = false;
        }
        if (Engine.Core.Input.GetMouseButtonUp(0))
            resizing = false;
        // A press at y 190 on a window 200 high stores an offset of 10, so moving the pointer to
        // 250 makes the height 260.
        if (resizing)
            height = mouse.Y + preClickDiff.Y;
        // Clamped on each open frame, not just while dragging, because the text size or the screen
        // may have changed. The minimum leaves room for one history row and the command line.
        height = MathEx.Clamp(height, 2f * textSize, Engine.Platform.Screen.height);
    }

    protected override void OnGUI()
    {
        float width = Engine.Platform.Screen.width;
        if (isEnabled)
        {
            GUI.depth = ClosedDepth;
            Gui2D.DrawRect(new Rect(0f, 0f, width, height), new Color(backgroundRed, backgroundGreen, backgroundBlue, BackgroundAlpha));
            GUIStyle style = conGui ??= new GUIStyle { font = font, fontSize = textSize, textColor = Color.white };
            style.alignment = TextAnchor.UpperLeft;
            int n = logHistory.Count;
            // Stacks the history upwards from the command line, newest at the bottom. With height
            // 200, text size 16 and three lines, the rows start at 136, 152 and 168, and the
            // command line at 184. Rows that do not fit get a negative y and lie above the screen.
            for (int i = 0; i < n; i++)
                GUI.Label(new Rect(0f, height - textSize - textSize * n + textSize * i, width, textSize), logHistory[i], style);
            var line = new Rect(0f, height - textSize, width, textSize);
            if (resizing)
                Gui2D.DrawRect(line, new Color(1f, 1f, 1f, 0.5f));
            GUI.Label(line, "> " + inputTxt, style);
            var close = new Rect(width - textSize, 0f, textSize, textSize);
            Gui2D.DrawRect(close, new Color(0.75f, 0f, 0f, 1f));
            style.alignment = TextAnchor.MiddleCenter;
            GUI.Label(close, "X", style);
            // The style is shared, so the centring used for the X is undone for later users.
            style.alignment = TextAnchor.UpperLeft;
        }
        UpdateFPS(Time.deltaTime);
        // The counter sits just under the open window, or at the top of the screen when it is
        // closed.
        if (PelEngine.showFPS)
            ShowFPS(isEnabled ? height : 0f);
        if (!string.IsNullOrEmpty(tempGuiString))
            ShowBox(20f, tempGuiString!);
    }

    /// <summary>One GUI pass's share of the frame-rate measurement: a sample each time the summed deltas pass 1 s.</summary>
    public void UpdateFPS(float deltaTime)
    {
        FPSFrameCount++;
        FPSTime += deltaTime;
        if (FPSTime <= 1f)
            return;
        // The early return guarantees a divisor above 1. For example, 51 passes summing to 1.02 s
        // give 50, which goes to the quality check before a new count begins from zero.
        FPS = FPSFrameCount / FPSTime;
        FPSFrameCount = 0;
        FPSTime = 0f;
        Settings.CheckQuality(FPS);
    }

    /// <summary>The frame-rate line: the last measurement and the quality step against its range.</summary>
    public string FpsLine() => string.Format(CultureInfo.InvariantCulture, "{0:0.} fps, q({2}...0): {1}", FPS, Settings.GetCurrentQualityLevel(), Settings.maxQualityDegradation);

    private void ShowFPS(float y) => ShowBox(y, FpsLine());

    private void ShowBox(float y, string text)
    {
        // The width allows one full text size per character, so ten characters at size 16 get a
        // box 160 wide.
        var box = new Rect(0f, y, textSize * text.Length, textSize);
        Gui2D.DrawRect(box, new Color(0f, 0f, 0f, BackgroundAlpha));
        fpsStyle ??= new GUIStyle { font = font, textColor = Color.white, alignment = TextAnchor.UpperLeft };
        // Set at each draw because the cached style would otherwise keep the size it had before
        // the text was scaled.
        fpsStyle.fontSize = textSize;
        GUI.Label(box, text, fpsStyle);
    }

    /// <summary>A command's number that cannot be used; the command changes nothing.</summary>
    protected sealed class CommandArgumentException : Exception
    {
        public CommandArgumentException(string message)
            : base(message)
        {
        }
    }
}
