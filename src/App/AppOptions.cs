using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Mirtavel.CommandLine;

namespace Mirtavel.App;

/// <summary>The App's command line: every option the App, its data folder and its content hosting read.</summary>
public sealed class AppOptions
{
    public const int DefaultScreenshotEvery = 30;
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    private const int MinSide = 160;
    private const int MaxSide = 8192;

    private const string About = """
        Mirtavel, an alphabet game for children: a level for each letter from A to Z, a game that builds the letter,
        and a home with the letters' portals, story books and a robot. It opens on its splash screen and goes on
        from there as the game does (the content bundles fetched, the intro film, then home); the bundles come from
        a content server it runs itself on this machine, unless --content-url names another.
        """;

    private static readonly Option<string?> dataDir = ProgramLine.Text("--data-dir", "DIR", "keep settings, caches and logs in DIR");
    private static readonly Option<string?> scene = ProgramLine.Text("--scene", "NAME", "start in the scene NAME instead of the splash (SplashScreen)");
    private static readonly Option<string?> letter = ProgramLine.Value<string?>("--letter", "X",
        "play as if letter X (A-Z) had been chosen: the construction scene builds it",
        // Only a letter of the alphabet: the value becomes a level id that names scenes.
        text => text.Length == 1 && char.IsAsciiLetter(text[0]) ? (text.ToUpperInvariant(), null) : (null, "needs one letter from A to Z"), null);
    private static readonly Option<bool> demo = ProgramLine.Flag("--demo", "show the engine's demo scene instead of the game");
    // The numbers are options of text, checked as they are read and turned into numbers by the constructor: an option
    // of a value type would have its code compiled at run time, on the window's thread, before the window opens.
    private static readonly Option<string?> frames = Checked("--frames", "N", "quit after N frames", static text => WholeNumber(text).Why);
    private static readonly Option<string?> fixedDt = Checked("--fixed-dt", "SECONDS",
        "step every frame by SECONDS instead of real time (not throttled)", static text => Step(text).Why);
    private static readonly Option<bool> realtime = ProgramLine.Flag("--realtime", "with --fixed-dt: pace the frames to the clock, so sounds play as heard");
    private static readonly Option<string?> screenshot = ProgramLine.Text("--screenshot", "FILE",
        "write the last frame as PNG to FILE before quitting (needs --frames)");
    private static readonly Option<string?> size = Checked("--size", "WxH",
        "open the window at W by H pixels (default " + DefaultWidth + "x" + DefaultHeight + ")", static text => Size(text).Why);
    private static readonly Option<string?> screenshots = ProgramLine.Text("--screenshots", "DIR", "write a numbered picture DIR/frame-NNNNN.png every N frames");
    private static readonly Option<string?> every = Checked("--every", "N", "the N of --screenshots (default " + DefaultScreenshotEvery + ")",
        static text => WholeNumber(text).Why);
    private static readonly Option<string?> inputScript = ProgramLine.Text("--input-script", "FILE", "replay the taps, drags and keys in FILE (see docs/app.md)");
    private static readonly Option<bool> headless = ProgramLine.Flag("--headless", "run without a window, sound or real input");
    private static readonly Option<string?> checkImage = ProgramLine.Text("--check-image", "FILE",
        "exit 0 when the PNG in FILE shows a picture, 1 when it is blank");
    private static readonly Option<bool> verbose = ProgramLine.Flag("--verbose",
        "show informational log lines on standard error too (else only the log file has them)");
    private static readonly Option<string?> contentUrl = ProgramLine.Text("--content-url", "URL",
        "take content bundles from URL instead of the built-in server");
    private static readonly Option<bool> fetchAll = ProgramLine.Flag("--fetch-all", "fetch every content bundle, list them and exit");

    private static readonly ProgramLine line = CreateLine();

    private AppOptions(ProgramLine.Line parsed)
    {
        DataDir = parsed.Get(dataDir);
        Scene = parsed.Get(scene);
        Letter = parsed.Get(letter);
        Demo = parsed.Get(demo);
        Frames = parsed.Get(frames) is { } n ? WholeNumber(n).Value : 0;
        FixedDeltaSeconds = parsed.Get(fixedDt) is { } dt ? Step(dt).Value : 0f;
        Realtime = parsed.Get(realtime);
        ScreenshotPath = parsed.Get(screenshot);
        (Width, Height) = parsed.Get(size) is { } wxh ? Size(wxh).Value : (DefaultWidth, DefaultHeight);
        ScreenshotFolder = parsed.Get(screenshots);
        ScreenshotEvery = parsed.Get(every) is { } e ? WholeNumber(e).Value : DefaultScreenshotEvery;
        InputScriptPath = parsed.Get(inputScript);
        Headless = parsed.Get(headless);
        CheckImagePath = parsed.Get(checkImage);
        Verbose = parsed.Get(verbose);
        ContentUrl = parsed.Get(contentUrl);
        FetchAll = parsed.Get(fetchAll);
    }

    /// <summary>The help, written from the options above.</summary>
    public static string HelpText => line.HelpText();

    /// <summary>Every option the App takes, in the order of its help.</summary>
    public static IEnumerable<string> OptionNames
    {
        get
        {
            foreach (Option option in line.Root.Options)
                yield return option.Name;
        }
    }

    /// <summary>The data folder named on the line; null for the user's data folder.</summary>
    public string? DataDir { get; }

    public string? Scene { get; }

    /// <summary>The letter the game plays, upper case; null when not given.</summary>
    public string? Letter { get; }

    public int Frames { get; }

    public float FixedDeltaSeconds { get; }

    public string? ScreenshotPath { get; }

    public string? InputScriptPath { get; }

    /// <summary>A fixed-step run paced to the clock (frame N shows at N × the fixed step).</summary>
    public bool Realtime { get; }

    /// <summary>Folder for a numbered picture every <see cref="ScreenshotEvery"/> frames.</summary>
    public string? ScreenshotFolder { get; }

    public int ScreenshotEvery { get; }

    /// <summary>Informational log lines go to standard error as well as to the log file.</summary>
    public bool Verbose { get; }

    public bool Headless { get; }

    /// <summary>Shows the engine's demo scene instead of the game.</summary>
    public bool Demo { get; }

    public string? CheckImagePath { get; }

    /// <summary>The content server named on the line; null for the stored setting or the built-in server.</summary>
    public string? ContentUrl { get; }

    /// <summary>Fetch every bundle, list them and exit.</summary>
    public bool FetchAll { get; }

    /// <summary>The window's starting size in pixels.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Reads the command line. Null when the program is to exit with <paramref name="exitCode"/>: the help was
    /// asked for and written to <paramref name="output"/> (0), or the line is wrong and one line naming the fault
    /// went to <paramref name="error"/> (2).
    /// </summary>
    public static AppOptions? Read(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode) =>
        Read(args, () => output, () => error, out exitCode);

    /// <summary>
    /// The same, asking for the writers only when there is something to write: opening the console's streams
    /// costs the start-up about ten milliseconds, which a good line never needs.
    /// </summary>
    public static AppOptions? Read(IReadOnlyList<string> args, Func<TextWriter> output, Func<TextWriter> error, out int exitCode)
    {
        ProgramLine.Line parsed = line.Parse(args);
        int? answer = parsed.HelpAsked || parsed.Error is not null ? parsed.Answer(output(), error()) : null;
        exitCode = answer ?? 0;
        return answer is null ? new AppOptions(parsed) : null;
    }

    private static ProgramLine CreateLine()
    {
        var program = new ProgramLine("Mirtavel", About, "show this text");
        foreach (Option option in new Option[]
                 {
                     dataDir, scene, letter, demo, frames, fixedDt, realtime, screenshot, size, screenshots, every,
                     inputScript, headless, checkImage, verbose, contentUrl, fetchAll,
                 })
            program.Add(option);
        program.Require(r => ProgramLine.Given(r, screenshot) && !ProgramLine.Given(r, frames)
            ? "--screenshot needs --frames (the screenshot is of the last frame)" : null);
        program.Require(r => ProgramLine.Given(r, realtime) && !ProgramLine.Given(r, fixedDt)
            ? "--realtime needs --fixed-dt (real-time runs are paced already)" : null);
        program.Require(r => ProgramLine.Given(r, every) && !ProgramLine.Given(r, screenshots)
            ? "--every needs --screenshots DIR" : null);
        return program;
    }

    /// <summary>
    /// Digits only, as a number with no sign, spaces or separators is read. Read here, not by the runtime's number
    /// parsing: its first use loads the system's Unicode library for the number formats (tens of milliseconds), which
    /// the window would wait for on every start with a number on its line.
    /// </summary>
    private static bool TryReadDigits(ReadOnlySpan<char> text, out int value)
    {
        value = 0;
        if (text.IsEmpty)
            return false;
        foreach (char c in text)
        {
            int digit = c - '0';
            if (!char.IsAsciiDigit(c) || value > (int.MaxValue - digit) / 10)
                return false;
            value = (value * 10) + digit;
        }
        return true;
    }

    /// <summary>An option of one value, kept as its text when <paramref name="problem"/> finds nothing wrong with it.</summary>
    private static Option<string?> Checked(string name, string valueName, string description, Func<string, string?> problem) =>
        ProgramLine.Value(name, valueName, description, text => problem(text) is { } why ? (null, why) : ((string?)text, null), (string?)null);

    private static (int Value, string? Why) WholeNumber(string text) =>
        TryReadDigits(text, out int n) && n >= 1 ? (n, null) : (0, "needs a whole number of at least 1");

    private static (float Value, string? Why) Step(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) && float.IsFinite(dt) && dt > 0f && dt <= 1f
            ? (dt, null)
            : (0f, "needs seconds above 0 and at most 1");

    private static ((int, int) Value, string? Why) Size(string text)
    {
        int x = text.IndexOf('x');
        if (x >= 0
            && TryReadDigits(text.AsSpan(0, x), out int width)
            && TryReadDigits(text.AsSpan(x + 1), out int height)
            && width >= MinSide && height >= MinSide && width <= MaxSide && height <= MaxSide)
            return ((width, height), null);
        return ((DefaultWidth, DefaultHeight), "needs WIDTHxHEIGHT in pixels, each from " + MinSide + " to " + MaxSide);
    }
}
