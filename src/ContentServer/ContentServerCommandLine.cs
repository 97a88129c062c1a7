/*
 * Turns the words of a shell command into settings for the content server and copies them onto a
 * ContentServerFaults object. The options are static fields gathered once into a shared
 * ProgramLine, which reads the words, words the faults and writes the help. Parse wraps one read
 * line in an instance whose properties hold the values. A caller is expected to ask Answer first
 * and stop when it gives an exit code, and otherwise to use Root and Urls and pass the server's
 * faults to Apply.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Mirtavel.CommandLine;

namespace Mirtavel.ContentServer;

/// <summary>
/// The command line of the server on its own: the folder, the address, and every fault switch, so the game
/// can be tried against each fault from a shell.
/// </summary>
public sealed class ContentServerCommandLine
{
    public const string DefaultRoot = "bundles/android";
    public const string DefaultUrls = "http://127.0.0.1:8080";
    /// <summary>
    /// Inclusive upper bound for both delay options: 3600 is accepted, 3600.5 is refused, and the
    /// refusal quotes this number.
    /// </summary>
    private const double MaxDelaySeconds = 3600;
    private const string Faults = "fault flags (for trying the game against a misbehaving server)";

    private const string About = """
        Serves the game's content bundles over HTTP: the bundle files of one folder, their manifests and
        "a.manifest", under /android/, for GET and HEAD. The App runs one inside itself; run on its own, it lets
        the game (--content-url) fetch from another process, or from a server made to misbehave.
        """;

    private static readonly Option<string?> root = ProgramLine.Text("--root", "DIR", "the bundles folder to serve (default " + DefaultRoot + ")", DefaultRoot);
    private static readonly Option<string?> urls = ProgramLine.Text("--urls", "URL", "where to listen (default " + DefaultUrls + ")", DefaultUrls);
    private static readonly Option<bool> down = ProgramLine.Flag("--down", "cut every connection without an answer");
    private static readonly Option<bool> notFound = ProgramLine.Flag("--not-found", "answer every request 404");
    private static readonly Option<bool> serverError = ProgramLine.Flag("--server-error", "answer every request 500");
    private static readonly Option<TimeSpan> slowFirstByte = ProgramLine.Value("--slow-first-byte", "SEC", "wait SEC seconds before the status line", Seconds, TimeSpan.Zero);
    private static readonly Option<TimeSpan> slowBody = ProgramLine.Value("--slow-body", "SEC", "pause SEC seconds before each 16 KB block of a body", Seconds, TimeSpan.Zero);
    private static readonly Option<bool> truncatedBody = ProgramLine.Flag("--truncated-body", "announce the full length, send half, then cut the connection");
    private static readonly Option<List<string>?> wrongBytes = Names("--wrong-bytes",
        "serve the file NAME (a bundle or NAME.manifest) with its first byte flipped; repeatable", allowManifest: true);
    /// <summary>
    /// Manifest names are refused here because naming a bundle already covers its manifest.
    /// </summary>
    private static readonly Option<List<string>?> only = Names("--only", "limit the switches above to bundle NAME and its manifest; repeatable", allowManifest: false);

    /// <summary>
    /// Must stay below the option fields: static initializers run in textual order, so placed above
    /// them CreateLine would add options that are still null.
    /// </summary>
    private static readonly ProgramLine line = CreateLine();

    private readonly ProgramLine.Line parsed;

    private ContentServerCommandLine(ProgramLine.Line parsed)
    {
        this.parsed = parsed;
        // A refused line or a request for help leaves the properties at their initial values: the
        // default folder and address, switches off, no delays and empty lists.
        if (parsed.Error is not null || parsed.HelpAsked)
            return;
        Root = parsed.Get(root) ?? DefaultRoot;
        Urls = parsed.Get(urls) ?? DefaultUrls;
        Down = parsed.Get(down);
        NotFound = parsed.Get(notFound);
        ServerError = parsed.Get(serverError);
        TruncatedBody = parsed.Get(truncatedBody);
        SlowFirstByte = parsed.Get(slowFirstByte);
        SlowBody = parsed.Get(slowBody);
        // A repeatable option left out reads as null; the empty list lets Apply loop without a
        // check.
        WrongBytes = parsed.Get(wrongBytes) ?? [];
        Only = parsed.Get(only) ?? [];
    }

    /// <summary>The help, written from the options above.</summary>
    public static string Help => line.HelpText();

    /// <summary>Every option the server takes, in the order of its help.</summary>
    public static IEnumerable<string> OptionNames
    {
        get
        {
            // Includes --help, which comes last because Add inserts each option before it; the
            // alias -h is not listed.
            foreach (Option option in line.Root.Options)
                yield return option.Name;
        }
    }

    public string Root { get; } = DefaultRoot;

    public string Urls { get; } = DefaultUrls;

    public bool ShowHelp => parsed.HelpAsked;

    /// <summary>Empty when the line was understood; otherwise what was wrong with it.</summary>
    public string Error => parsed.Error ?? string.Empty;

    public bool Down { get; }

    public bool NotFound { get; }

    public bool ServerError { get; }

    public bool TruncatedBody { get; }

    public TimeSpan SlowFirstByte { get; }

    public TimeSpan SlowBody { get; }

    public IReadOnlyList<string> WrongBytes { get; } = [];

    public IReadOnlyList<string> Only { get; } = [];

    public static ContentServerCommandLine Parse(string[] args) => new(line.Parse(args));

    /// <summary>Writes the help (0) or the fault (2) when the line asks for either; null when the server is to run.</summary>
    public int? Answer(TextWriter output, TextWriter error) => parsed.Answer(output, error);

    /// <summary>
    /// Every switch and delay is assigned, so one left off the line overwrites an earlier setting
    /// with false or zero. The two name lists only make a call per name, so an empty list changes
    /// nothing here.
    /// </summary>
    public void Apply(ContentServerFaults faults)
    {
        faults.Down = Down;
        faults.NotFound = NotFound;
        faults.ServerError = ServerError;
        faults.TruncatedBody = TruncatedBody;
        faults.SlowFirstByte = SlowFirstByte;
        faults.SlowBody = SlowBody;
        foreach (string name in WrongBytes)
            faults.SetWrongBytes(name, true);
        foreach (string name in Only)
            faults.LimitTo(name);
    }

    private static ProgramLine CreateLine()
    {
        var program = new ProgramLine("Mirtavel.ContentServer", About, "this text");
        program.Add(root);
        program.Add(urls);
        // The array's order is the order in the help. The shared heading puts these in one group,
        // printed after --root, --urls and --help, which have none.
        foreach (Option fault in new Option[] { down, notFound, serverError, slowFirstByte, slowBody, truncatedBody, wrongBytes, only })
            program.Add(fault, Faults);
        return program;
    }

    /// <summary>
    /// The range is checked before TimeSpan.FromSeconds, which throws on NaN and on values too
    /// large for it; NaN fails both comparisons and infinity the upper one. The invariant culture
    /// makes "1.5" one and a half seconds on any machine, while "1,5" is refused. ProgramLine puts
    /// the option's name before the reason: "--slow-body takes seconds from 0 to 3600, not 5000".
    /// </summary>
    private static (TimeSpan, string?) Seconds(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) && seconds >= 0 && seconds <= MaxDelaySeconds
            ? (TimeSpan.FromSeconds(seconds), null)
            : (TimeSpan.Zero, "takes seconds from 0 to " + MaxDelaySeconds + ", not " + text);

    /// <summary>A repeatable option naming a served file: a bundle name of a-z, 0-9 and '_' (or, where allowed, NAME.manifest).</summary>
    private static Option<List<string>?> Names(string name, string description, bool allowManifest) =>
        ProgramLine.Repeated(name, "NAME", description, value =>
            ContentServerHost.IsServedName(value) && (allowManifest || !value.EndsWith(".manifest", StringComparison.Ordinal))
                ? null
                : "takes a bundle name of a-z, 0-9 and '_'" + (allowManifest ? " (or NAME.manifest)" : string.Empty) + ", not " + value);
}
