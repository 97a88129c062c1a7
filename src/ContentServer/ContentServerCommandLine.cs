using System;
using System.Collections.Generic;
using System.Globalization;

namespace Mirtavel.ContentServer;

/// <summary>
/// The command line of the server on its own: the folder, the address, and every fault switch, so the game
/// can be tried against each fault from a shell.
/// </summary>
public sealed class ContentServerCommandLine
{
    public const string DefaultRoot = "bundles/android";
    public const string DefaultUrls = "http://127.0.0.1:8080";

    public const string Help = """
        usage: Mirtavel.ContentServer [--root DIR] [--urls URL] [fault flags]

        Serves the game's content bundles over HTTP: the bundle files of one folder, their manifests and
        "a.manifest", under /android/, for GET and HEAD. The App runs one inside itself; run on its own, it lets
        the game (--content-url) fetch from another process, or from a server made to misbehave.

          --root DIR               the bundles folder to serve (default bundles/android)
          --urls URL               where to listen (default http://127.0.0.1:8080)
          --help                   this text

        fault flags (for trying the game against a misbehaving server):
          --down                   cut every connection without an answer
          --not-found              answer every request 404
          --server-error           answer every request 500
          --slow-first-byte SEC    wait SEC seconds before the status line
          --slow-body SEC          pause SEC seconds before each 16 KB block of a body
          --truncated-body         announce the full length, send half, then cut the connection
          --wrong-bytes NAME       serve the file NAME (a bundle or NAME.manifest) with its first byte flipped; repeatable
          --only NAME              limit the switches above to bundle NAME and its manifest; repeatable
        """;

    private readonly List<string> wrongBytes = new();
    private readonly List<string> only = new();

    private ContentServerCommandLine()
    {
    }

    public string Root { get; private set; } = DefaultRoot;

    public string Urls { get; private set; } = DefaultUrls;

    public bool ShowHelp { get; private set; }

    /// <summary>Empty when the line was understood; otherwise what was wrong with it.</summary>
    public string Error { get; private set; } = string.Empty;

    public bool Down { get; private set; }

    public bool NotFound { get; private set; }

    public bool ServerError { get; private set; }

    public bool TruncatedBody { get; private set; }

    public TimeSpan SlowFirstByte { get; private set; }

    public TimeSpan SlowBody { get; private set; }

    public IReadOnlyList<string> WrongBytes => wrongBytes;

    public IReadOnlyList<string> Only => only;

    public static ContentServerCommandLine Parse(string[] args)
    {
        var line = new ContentServerCommandLine();
        for (int i = 0; i < args.Length && line.Error.Length == 0; i++)
        {
            string flag = args[i];
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            bool takesValue = flag is "--root" or "--urls" or "--slow-first-byte" or "--slow-body" or "--wrong-bytes" or "--only";
            if (takesValue && value is null)
            {
                line.Error = flag + " needs a value";
                break;
            }
            switch (flag)
            {
                case "--help" or "-h":
                    line.ShowHelp = true;
                    break;
                case "--root":
                    line.Root = value!;
                    break;
                case "--urls":
                    line.Urls = value!;
                    break;
                case "--down":
                    line.Down = true;
                    break;
                case "--not-found":
                    line.NotFound = true;
                    break;
                case "--server-error":
                    line.ServerError = true;
                    break;
                case "--truncated-body":
                    line.TruncatedBody = true;
                    break;
                case "--slow-first-byte":
                    line.SlowFirstByte = line.Seconds(flag, value!);
                    break;
                case "--slow-body":
                    line.SlowBody = line.Seconds(flag, value!);
                    break;
                case "--wrong-bytes":
                    line.AddName(line.wrongBytes, flag, value!, allowManifest: true);
                    break;
                case "--only":
                    line.AddName(line.only, flag, value!, allowManifest: false);
                    break;
                default:
                    line.Error = "unknown flag " + flag;
                    break;
            }
            if (takesValue)
                i++;
        }
        return line;
    }

    public void Apply(ContentServerFaults faults)
    {
        faults.Down = Down;
        faults.NotFound = NotFound;
        faults.ServerError = ServerError;
        faults.TruncatedBody = TruncatedBody;
        faults.SlowFirstByte = SlowFirstByte;
        faults.SlowBody = SlowBody;
        foreach (string name in wrongBytes)
            faults.SetWrongBytes(name, true);
        foreach (string name in only)
            faults.LimitTo(name);
    }

    private TimeSpan Seconds(string flag, string value)
    {
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) && seconds >= 0 && seconds <= 3600)
            return TimeSpan.FromSeconds(seconds);
        Error = flag + " takes seconds from 0 to 3600, not " + value;
        return TimeSpan.Zero;
    }

    private void AddName(List<string> names, string flag, string value, bool allowManifest)
    {
        bool served = ContentServerHost.IsServedName(value) && (allowManifest || !value.EndsWith(".manifest", StringComparison.Ordinal));
        if (served)
            names.Add(value);
        else
            Error = flag + " takes a bundle name of a-z, 0-9 and '_'" + (allowManifest ? " (or NAME.manifest)" : string.Empty) + ", not " + value;
    }
}
