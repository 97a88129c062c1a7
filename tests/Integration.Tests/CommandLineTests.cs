/*
 * Runs the three command lines in-process: arguments go in as an array, and the tests compare the
 * parsed values, exit codes and captured text. AppOptions.Read gives null plus an exit code when
 * the program should stop. ContentServerCommandLine.Parse gives an object whose Answer is null to
 * carry on or an exit code to stop, and the content tool's Run returns the exit code of the whole
 * command. Words turns a row's line into arguments, Shown turns a property into comparable text,
 * and OneLine checks that a refusal is a single line. RepoRoot locates the docs and content
 * folders that some tests read.
 */
using System;
using System.Collections;
using System.Globalization;
using System.IO;
using System.Linq;
using Mirtavel.App;
using Mirtavel.ContentServer;
using Xunit;

namespace Mirtavel.Integration.Tests;

/// <summary>
/// The command lines of the App, the content server and the content tool: what each option sets, how a wrong
/// line is refused (exit 2, one line naming the fault) and that the help (exit 0) names every option.
/// </summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Written out by hand rather than read from AppOptions.OptionNames, so that the help test can
    /// compare the two. An option added or removed on one side only fails there, and a new one must
    /// also reach the help text and docs/app.md. The short form -h is accepted by the parser but is
    /// not listed.
    /// </summary>
    private static readonly string[] appOptions =
    [
        "--data-dir", "--scene", "--letter", "--demo", "--frames", "--fixed-dt", "--realtime", "--screenshot", "--size",
        "--screenshots", "--every", "--input-script", "--headless", "--check-image", "--verbose", "--content-url",
        "--fetch-all", "--help",
    ];

    /// <summary>
    /// Kept by hand for the same reason as appOptions. Both sides are sorted before they are
    /// compared, so the order here is free, but a name listed twice would fail.
    /// </summary>
    private static readonly string[] serverOptions =
    [
        "--root", "--urls", "--help", "--down", "--not-found", "--server-error", "--slow-first-byte", "--slow-body",
        "--truncated-body", "--wrong-bytes", "--only",
    ];

    [Theory]
    [InlineData("", nameof(AppOptions.Frames), "0")]
    [InlineData("", nameof(AppOptions.FixedDeltaSeconds), "0")]
    [InlineData("", nameof(AppOptions.Width), "1280")]
    [InlineData("", nameof(AppOptions.Height), "720")]
    [InlineData("", nameof(AppOptions.ScreenshotEvery), "30")]
    [InlineData("", nameof(AppOptions.DataDir), null)]
    [InlineData("", nameof(AppOptions.ContentUrl), null)]
    [InlineData("", nameof(AppOptions.Headless), "False")]
    [InlineData("--data-dir /tmp/mirtavel-a", nameof(AppOptions.DataDir), "/tmp/mirtavel-a")]
    [InlineData("--frames 3 --data-dir=/tmp/mirtavel-b", nameof(AppOptions.DataDir), "/tmp/mirtavel-b")]
    [InlineData("--scene Construction --letter s", nameof(AppOptions.Scene), "Construction")]
    [InlineData("--scene Construction --letter s", nameof(AppOptions.Letter), "S")]
    [InlineData("--demo", nameof(AppOptions.Demo), "True")]
    [InlineData("--frames 1500", nameof(AppOptions.Frames), "1500")]
    [InlineData("--frames 2147483647", nameof(AppOptions.Frames), "2147483647")]
    [InlineData("--frames 007", nameof(AppOptions.Frames), "7")]
    [InlineData("--fixed-dt 0.0333", nameof(AppOptions.FixedDeltaSeconds), "0.0333")]
    [InlineData("--fixed-dt 1 --realtime", nameof(AppOptions.Realtime), "True")]
    [InlineData("--frames 1 --screenshot /tmp/x.png", nameof(AppOptions.ScreenshotPath), "/tmp/x.png")]
    [InlineData("--size 640x480", nameof(AppOptions.Width), "640")]
    [InlineData("--size=160x8192", nameof(AppOptions.Height), "8192")]
    [InlineData("--screenshots /tmp/shots", nameof(AppOptions.ScreenshotFolder), "/tmp/shots")]
    [InlineData("--screenshots /tmp/shots --every 150", nameof(AppOptions.ScreenshotEvery), "150")]
    [InlineData("--input-script @taps.txt", nameof(AppOptions.InputScriptPath), "@taps.txt")]
    [InlineData("--headless", nameof(AppOptions.Headless), "True")]
    [InlineData("--check-image /tmp/x.png", nameof(AppOptions.CheckImagePath), "/tmp/x.png")]
    [InlineData("--verbose", nameof(AppOptions.Verbose), "True")]
    [InlineData("--content-url http://127.0.0.1:9/android/", nameof(AppOptions.ContentUrl), "http://127.0.0.1:9/android/")]
    [InlineData("--fetch-all", nameof(AppOptions.FetchAll), "True")]
    [InlineData("--scene [diagram]", nameof(AppOptions.Scene), "[diagram]")]
    [InlineData("--frames:7", nameof(AppOptions.Frames), "7")]
    [InlineData("--data-dir -h", nameof(AppOptions.DataDir), "-h")]
    public void App_Option_SetsItsValue(string line, string property, string? expected)
    {
        // Options that depend on another are given together in the rows, such as --realtime with
        // --fixed-dt, because Read refuses them alone and would return null here.
        AppOptions? options = AppOptions.Read(Words(line), TextWriter.Null, TextWriter.Null, out int code);
        // Assert.True is used for its message: an unexpected refusal then reports the exit code
        // instead of only a null.
        Assert.True(options is not null, "refused with " + code);
        // The rows build the property name with nameof, so renaming a property breaks the build
        // rather than leaving GetProperty to return null at run time.
        Assert.Equal(expected, Shown(typeof(AppOptions).GetProperty(property)!.GetValue(options)));
    }

    /// <summary>
    /// The messages are compared as prefixes, so a refusal may say more after them. 2147483648 is
    /// one past the largest int and gets the same message as zero or a word. A repeated option is
    /// reported before its missing value, as "--frames 3 --frames" shows. A known option is not
    /// swallowed as a value: "--scene --frames=3" leaves --scene without one. A lone "--" does not
    /// turn the words after it into plain text.
    /// </summary>
    [Theory]
    [InlineData("--frames zero", "--frames needs a whole number of at least 1")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1")]
    [InlineData("--frames -3", "--frames needs a whole number of at least 1")]
    [InlineData("--frames +3", "--frames needs a whole number of at least 1")]
    [InlineData("--frames 2147483648", "--frames needs a whole number of at least 1")]
    [InlineData("--frames 3e2", "--frames needs a whole number of at least 1")]
    [InlineData("--frames=", "--frames needs a value")]
    [InlineData("--size x720", "--size needs WIDTHxHEIGHT in pixels, each from 160 to 8192")]
    [InlineData("--size 99999999999x720", "--size needs WIDTHxHEIGHT in pixels, each from 160 to 8192")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 3 --frames 4", "--frames is given more than once")]
    [InlineData("--no-such-option", "unknown option --no-such-option")]
    [InlineData("LevelA", "unexpected word \"LevelA\"")]
    [InlineData("--screenshot /tmp/x.png", "--screenshot needs --frames")]
    [InlineData("--every 5", "--every needs --screenshots DIR")]
    [InlineData("--screenshots /tmp/x --every 0", "--every needs a whole number of at least 1")]
    [InlineData("--realtime", "--realtime needs --fixed-dt")]
    [InlineData("--fixed-dt 0", "--fixed-dt needs seconds above 0 and at most 1")]
    [InlineData("--fixed-dt 1.5", "--fixed-dt needs seconds above 0 and at most 1")]
    [InlineData("--fixed-dt NaN", "--fixed-dt needs seconds above 0 and at most 1")]
    [InlineData("--size 1280", "--size needs WIDTHxHEIGHT in pixels, each from 160 to 8192")]
    [InlineData("--size 159x720", "--size needs WIDTHxHEIGHT in pixels, each from 160 to 8192")]
    [InlineData("--size 1280x8193", "--size needs WIDTHxHEIGHT in pixels, each from 160 to 8192")]
    [InlineData("--letter ab", "--letter needs one letter from A to Z")]
    [InlineData("--letter é", "--letter needs one letter from A to Z")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--data-dir=", "--data-dir needs a value")]
    [InlineData("--content-url", "--content-url needs a value")]
    [InlineData("[diagram]", "unexpected word \"[diagram]\"")]
    [InlineData("[suggest] --demo", "unexpected word \"[suggest]\"")]
    [InlineData("--frames 3 --frames", "--frames is given more than once")]
    [InlineData("--scene a --scene=", "--scene is given more than once")]
    [InlineData("--scene --frames=3", "--scene needs a value")]
    [InlineData("-- --demo", "unknown option --demo")]
    public void App_BadLine_ExitsWith2_AndOneLineNamingTheFault(string line, string message)
    {
        // Both writers are captured to prove that the fault goes to the error stream and that
        // nothing reaches normal output, where a calling script may be reading.
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Null(AppOptions.Read(Words(line), output, error, out int code));
        Assert.Equal(2, code);
        Assert.Empty(output.ToString());
        Assert.StartsWith("Mirtavel: " + message, OneLine(error));
    }

    /// <summary>
    /// Help outranks a fault on the same line: "--frames zero --help" exits with 0 and leaves the
    /// error stream empty.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames zero --help")]
    public void App_Help_ExitsWith0_AndNamesEveryOption_AsTheDocsDo(string line)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Null(AppOptions.Read(Words(line), output, error, out int code));
        Assert.Equal(0, code);
        Assert.Empty(error.ToString());
        // Sorting both sides makes this a comparison of contents, so the parser may declare its
        // options in whatever order suits it.
        Assert.Equal(appOptions.Order(), AppOptions.OptionNames.Order());
        string docs = File.ReadAllText(Path.Combine(RepoRoot(), "docs", "app.md"));
        foreach (string option in appOptions)
        {
            // The line break, two spaces and trailing space demand an entry of its own. A mention
            // inside another option's description does not count, and the entry for --screenshots
            // cannot stand in for --screenshot.
            Assert.Contains("\n  " + option + " ", output.ToString());
            // Only the opening backtick and the name are matched, which lets the docs put a
            // value's placeholder before the closing backtick.
            Assert.Contains("`" + option, docs);
        }
    }

    /// <summary>The console's streams are opened only for something to write: a good line never opens them.</summary>
    [Theory]
    [InlineData("--frames 30 --data-dir /tmp/mirtavel-c", false, 0)]
    [InlineData("--help", true, 0)]
    [InlineData("--frames zero", true, 2)]
    public void App_Line_AsksForTheWriters_OnlyToWrite(string line, bool asked, int exitCode)
    {
        // Open serves as both the output and the error source, so the flag tells whether either
        // was requested, not which one.
        bool opened = false;
        TextWriter Open()
        {
            opened = true;
            return TextWriter.Null;
        }
        AppOptions? options = AppOptions.Read(Words(line), Open, Open, out int code);
        Assert.Equal(asked, opened);
        // Asking for a writer and returning no options must coincide: a line that lets the App run
        // writes nothing, while help and refusals both write and stop.
        Assert.Equal(asked, options is null);
        Assert.Equal(exitCode, code);
    }

    /// <summary>
    /// Durations are compared in TimeSpan's invariant form, so 2.5 seconds reads "00:00:02.5000000"
    /// and 3600 reads "01:00:00". --wrong-bytes and --only may be repeated and collect their names
    /// in the order given, which Shown joins with commas.
    /// </summary>
    [Theory]
    [InlineData("", nameof(ContentServerCommandLine.Root), "bundles/android")]
    [InlineData("", nameof(ContentServerCommandLine.Urls), "http://127.0.0.1:8080")]
    [InlineData("", nameof(ContentServerCommandLine.WrongBytes), "")]
    [InlineData("--root /srv/b --urls http://0.0.0.0:8080", nameof(ContentServerCommandLine.Root), "/srv/b")]
    [InlineData("--root /srv/b --urls http://0.0.0.0:8080", nameof(ContentServerCommandLine.Urls), "http://0.0.0.0:8080")]
    [InlineData("--down", nameof(ContentServerCommandLine.Down), "True")]
    [InlineData("--not-found", nameof(ContentServerCommandLine.NotFound), "True")]
    [InlineData("--server-error", nameof(ContentServerCommandLine.ServerError), "True")]
    [InlineData("--truncated-body", nameof(ContentServerCommandLine.TruncatedBody), "True")]
    [InlineData("--slow-first-byte 2.5", nameof(ContentServerCommandLine.SlowFirstByte), "00:00:02.5000000")]
    [InlineData("--slow-body 3600", nameof(ContentServerCommandLine.SlowBody), "01:00:00")]
    [InlineData("--wrong-bytes b --wrong-bytes z.manifest", nameof(ContentServerCommandLine.WrongBytes), "b,z.manifest")]
    [InlineData("--only comics_all --only b", nameof(ContentServerCommandLine.Only), "comics_all,b")]
    public void Server_Option_SetsItsValue(string line, string property, string expected)
    {
        ContentServerCommandLine parsed = ContentServerCommandLine.Parse(Words(line));
        // A null answer means that the server should start. Checking it first makes a wrongly
        // refused line fail here, before its property is compared.
        Assert.Null(parsed.Answer(TextWriter.Null, TextWriter.Null));
        Assert.Equal(expected, Shown(typeof(ContentServerCommandLine).GetProperty(property)!.GetValue(parsed)));
    }

    /// <summary>
    /// The duration rows bracket the range: 3600 is accepted above, while 3600.5 and -1 are
    /// refused. Bundle names may not carry a path, and --only also refuses a ".manifest" ending
    /// that --wrong-bytes accepts. Each --only takes a single name, so in "--only b c" the word "c"
    /// is left over and refused.
    /// </summary>
    [Theory]
    [InlineData("--slow-body", "--slow-body needs a value")]
    [InlineData("--slow-body x", "--slow-body takes seconds")]
    [InlineData("--slow-body 3600.5", "--slow-body takes seconds")]
    [InlineData("--slow-first-byte -1", "--slow-first-byte takes seconds")]
    [InlineData("--only ../b", "--only takes a bundle name")]
    [InlineData("--only b.manifest", "--only takes a bundle name")]
    [InlineData("--only b c", "unexpected word \"c\"")]
    [InlineData("--wrong-bytes /etc/passwd", "--wrong-bytes takes a bundle name")]
    [InlineData("--root", "--root needs a value")]
    [InlineData("--urls http://a --urls http://b", "--urls is given more than once")]
    [InlineData("--explode", "unknown option --explode")]
    [InlineData("--slow-body 1 --slow-body", "--slow-body is given more than once")]
    public void Server_BadLine_ExitsWith2_AndOneLineNamingTheFault(string line, string message)
    {
        var error = new StringWriter();
        ContentServerCommandLine parsed = ContentServerCommandLine.Parse(Words(line));
        // Error holds the bare message, and Answer puts the program's name in front of it when it
        // writes, hence the two different prefixes checked here.
        Assert.StartsWith(message, parsed.Error);
        Assert.Equal(2, parsed.Answer(TextWriter.Null, error));
        Assert.StartsWith("Mirtavel.ContentServer: " + message, OneLine(error));
    }

    /// <summary>
    /// "--down --help" shows that help is answered with an exit code even when a valid option would
    /// otherwise let the server start.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--down --help")]
    public void Server_Help_ExitsWith0_AndNamesEveryOption(string line)
    {
        var output = new StringWriter();
        Assert.Equal(0, ContentServerCommandLine.Parse(Words(line)).Answer(output, TextWriter.Null));
        Assert.Equal(serverOptions.Order(), ContentServerCommandLine.OptionNames.Order());
        foreach (string option in serverOptions)
            Assert.Contains("\n  " + option + " ", output.ToString());
        Assert.Contains("fault flags", output.ToString());
    }

    /// <summary>
    /// Attribute arguments must be constants, so {content} and {out} stand for paths filled in at
    /// run time. The command has to come first: in "--content {content} build" the option is
    /// refused before any command is known. Options belong to their command, which is why check
    /// does not know --out.
    /// </summary>
    [Theory]
    [InlineData("", "needs a command: build, check, levels")]
    [InlineData("bogus", "unexpected word \"bogus\"")]
    [InlineData("build --content {content}", "build needs --out DIR")]
    [InlineData("levels --out {out}", "levels needs --content DIR")]
    [InlineData("check", "check needs --content DIR")]
    [InlineData("check --content {content} --out {out}", "unknown option --out")]
    [InlineData("check --content /no/such/folder", "--content names no folder: /no/such/folder")]
    [InlineData("build --out {out} --content", "--content needs a value")]
    [InlineData("--content {content} build", "unknown option --content")]
    public void Tool_BadLine_ExitsWith2_AndOneLineNamingTheFault(string line, string message)
    {
        // The folder is only named here, never created, so its absence at the end proves that the
        // refused line wrote nothing there.
        string output = Path.Combine(Path.GetTempPath(), "mirtavel-tool-" + Guid.NewGuid().ToString("N"));
        var error = new StringWriter();
        // The paths are filled in before Words splits the line, so they pass through the same
        // splitting on spaces as the rest.
        Assert.Equal(2, Mirtavel.ContentTool.Program.Run(Words(line.Replace("{content}", ContentFolder()).Replace("{out}", output)), TextWriter.Null, error));
        Assert.StartsWith("Mirtavel.ContentTool: " + message, OneLine(error));
        Assert.False(Directory.Exists(output));
    }

    /// <summary>
    /// The first value is the line and the remaining ones are gathered into the params array. Help
    /// without a command must list the commands, and help after a command must list that command's
    /// options.
    /// </summary>
    [Theory]
    [InlineData("--help", "build", "check", "levels", "--help")]
    [InlineData("-h", "build", "check", "levels", "--help")]
    [InlineData("build --help", "--content", "--out", "--help")]
    [InlineData("check -h", "--content", "--help")]
    [InlineData("levels --help", "--content", "--out", "--help")]
    public void Tool_Help_ExitsWith0_AndNamesEveryCommandAndOption(string line, params string[] named)
    {
        var output = new StringWriter();
        Assert.Equal(0, Mirtavel.ContentTool.Program.Run(Words(line), output, TextWriter.Null));
        foreach (string word in named)
            Assert.Contains("\n  " + word + " ", output.ToString());
    }

    [Fact]
    public void Tool_Levels_ReadsItsFolders_AndWritesTheScenes()
    {
        string output = Path.Combine(Path.GetTempPath(), "mirtavel-tool-" + Guid.NewGuid().ToString("N"));
        try
        {
            // --out comes before --content to show that the order after the command is free. The
            // arguments are passed as an array, not through Words, so a path containing a space
            // stays whole.
            Assert.Equal(0, Mirtavel.ContentTool.Program.Run(["levels", "--out", output, "--content", ContentFolder()], TextWriter.Null, TextWriter.Null));
            Assert.True(File.Exists(Path.Combine(output, "LevelA.json")));
        }
        finally
        {
            // Deleting a folder that does not exist throws, and a throw in this finally block
            // would hide the assertion that failed before the tool created it.
            if (Directory.Exists(output))
                Directory.Delete(output, true);
        }
    }

    /// <summary>
    /// Splitting an empty string gives one empty word, not zero words, so the empty line is handled
    /// apart to mean no arguments. There is no quoting, so a value in a row cannot contain a space,
    /// and two spaces in a row would produce an empty argument.
    /// </summary>
    private static string[] Words(string line) => line.Length == 0 ? [] : line.Split(' ');

    /// <summary>
    /// Dropping empty entries removes the piece after the final line break. Assert.Single then
    /// fails on a second line and also on silence, so a refusal without a message does not pass.
    /// </summary>
    private static string OneLine(StringWriter writer)
    {
        string[] lines = writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        return lines[0];
    }

    /// <summary>
    /// The string arm must stay above the IEnumerable arm, because a string is itself a sequence of
    /// characters: "/srv" would otherwise show as "/,s,r,v". The invariant culture keeps 0.0333
    /// written with a point on machines whose own culture uses a comma.
    /// </summary>
    private static string? Shown(object? value) => value switch
    {
        null => null,
        string text => text,
        IEnumerable items => string.Join(",", items.Cast<object>()),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture),
    };

    private static string ContentFolder() => Path.Combine(RepoRoot(), "content");

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds Mirtavel.sln, so the tests do
    /// not depend on the working directory.
    /// </summary>
    private static string RepoRoot()
    {
        string? dir = AppContext.BaseDirectory;
        // GetDirectoryName returns null at the top of the drive, which ends the loop. If the base
        // directory ends in a separator, the first step only strips it and the same folder is
        // looked at twice.
        while (dir is not null && !File.Exists(Path.Combine(dir, "Mirtavel.sln")))
            dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("the tests run outside the repository");
    }
}
