using System;
using System.Collections.Generic;
using System.Globalization;

namespace Mirtavel.App;

/// <summary>The App's command line. Options the content hosting and data folder read are accepted and left to them.</summary>
public sealed class AppOptions
{
    public const string Usage = """
        Usage: Mirtavel [options]
        Mirtavel, an alphabet game for children: a level for each letter from A to Z, a game that builds the letter,
        and a home with the letters' portals, story books and a robot. It opens on its splash screen and goes on
        from there as the game does (the content bundles fetched, the intro film, then home); the bundles come from
        a content server it runs itself on this machine, unless --content-url names another.
          --data-dir DIR        keep settings, caches and logs in DIR
          --scene NAME          start in the scene NAME instead of the splash (SplashScreen)
          --letter X            play as if letter X (A-Z) had been chosen: the construction scene builds it
          --demo                show the engine's demo scene instead of the game
          --frames N            quit after N frames
          --fixed-dt SECONDS    step every frame by SECONDS instead of real time (not throttled)
          --realtime            with --fixed-dt: pace the frames to the clock, so sounds play as heard
          --screenshot FILE     write the last frame as PNG to FILE before quitting (needs --frames)
          --size WxH            open the window at W by H pixels (default 1280x720)
          --screenshots DIR     write a numbered picture DIR/frame-NNNNN.png every N frames
          --every N             the N of --screenshots (default 30)
          --input-script FILE   replay the taps, drags and keys in FILE (see docs/app.md)
          --headless            run without a window, sound or real input
          --check-image FILE    exit 0 when the PNG in FILE shows a picture, 1 when it is blank
          --verbose             show informational log lines on standard error too (else only the log file has them)
          --content-url URL     take content bundles from URL instead of the built-in server
          --fetch-all           fetch every content bundle, list them and exit
          --help                show this text
        """;

    public const int DefaultScreenshotEvery = 30;

    private static readonly HashSet<string> passThroughFlags = new() { "--fetch-all" };
    private static readonly HashSet<string> passThroughValues = new() { "--data-dir", "--content-url" };

    public string? Scene { get; private set; }

    /// <summary>The letter the game plays, upper case; null when not given.</summary>
    public string? Letter { get; private set; }

    public int Frames { get; private set; }

    public float FixedDeltaSeconds { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public string? InputScriptPath { get; private set; }

    /// <summary>A fixed-step run paced to the clock (frame N shows at N × the fixed step).</summary>
    public bool Realtime { get; private set; }

    /// <summary>Folder for a numbered picture every <see cref="ScreenshotEvery"/> frames.</summary>
    public string? ScreenshotFolder { get; private set; }

    public int ScreenshotEvery { get; private set; } = DefaultScreenshotEvery;

    /// <summary>Informational log lines go to standard error as well as to the log file.</summary>
    public bool Verbose { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>Shows the engine's demo scene instead of the game.</summary>
    public bool Demo { get; private set; }

    public bool Help { get; private set; }

    private bool everyGiven;

    public string? CheckImagePath { get; private set; }

    /// <summary>The window's starting size in pixels.</summary>
    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    private const int MinSide = 160;
    private const int MaxSide = 8192;

    public static bool TryParse(string[] args, out AppOptions options, out string error)
    {
        options = new AppOptions();
        error = string.Empty;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (passThroughFlags.Contains(arg))
                continue;
            if (passThroughValues.Contains(arg))
            {
                if (i + 1 >= args.Length)
                    return Fail(arg + " needs a value", out error);
                i++;
                continue;
            }
            switch (arg)
            {
                case "--help":
                case "-h":
                    options.Help = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--demo":
                    options.Demo = true;
                    break;
                case "--realtime":
                    options.Realtime = true;
                    break;
                case "--verbose":
                    options.Verbose = true;
                    break;
                case "--scene":
                case "--letter":
                case "--frames":
                case "--fixed-dt":
                case "--screenshot":
                case "--input-script":
                case "--screenshots":
                case "--every":
                case "--check-image":
                case "--size":
                    if (i + 1 >= args.Length)
                        return Fail(arg + " needs a value", out error);
                    if (!options.TrySet(arg, args[++i], out error))
                        return false;
                    break;
                default:
                    return Fail("unknown option \"" + arg + "\"", out error);
            }
        }
        if (options.ScreenshotPath is not null && options.Frames == 0)
            return Fail("--screenshot needs --frames (the screenshot is of the last frame)", out error);
        if (options.Realtime && options.FixedDeltaSeconds == 0f)
            return Fail("--realtime needs --fixed-dt (real-time runs are paced already)", out error);
        if (options.everyGiven && options.ScreenshotFolder is null)
            return Fail("--every needs --screenshots DIR", out error);
        return true;
    }

    private bool TrySet(string flag, string value, out string error)
    {
        error = string.Empty;
        switch (flag)
        {
            case "--scene":
                Scene = value;
                return true;
            case "--letter":
                // Only a letter of the alphabet: the value becomes a level id that names scenes.
                if (value.Length != 1 || !char.IsAsciiLetter(value[0]))
                    return Fail("--letter needs one letter from A to Z", out error);
                Letter = value.ToUpperInvariant();
                return true;
            case "--frames":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    return Fail("--frames needs a whole number of at least 1", out error);
                Frames = frames;
                return true;
            case "--fixed-dt":
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !float.IsFinite(dt) || dt <= 0f || dt > 1f)
                    return Fail("--fixed-dt needs seconds above 0 and at most 1", out error);
                FixedDeltaSeconds = dt;
                return true;
            case "--screenshot":
                ScreenshotPath = value;
                return true;
            case "--input-script":
                InputScriptPath = value;
                return true;
            case "--size":
                return TrySetSize(value, out error);
            case "--screenshots":
                ScreenshotFolder = value;
                return true;
            case "--every":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int every) || every < 1)
                    return Fail("--every needs a whole number of at least 1", out error);
                ScreenshotEvery = every;
                everyGiven = true;
                return true;
            default:
                CheckImagePath = value;
                return true;
        }
    }

    private bool TrySetSize(string value, out string error)
    {
        error = string.Empty;
        int x = value.IndexOf('x');
        if (x < 0
            || !int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            || width < MinSide || height < MinSide || width > MaxSide || height > MaxSide)
            return Fail("--size needs WIDTHxHEIGHT in pixels, each from " + MinSide + " to " + MaxSide, out error);
        Width = width;
        Height = height;
        return true;
    }

    private static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }
}
