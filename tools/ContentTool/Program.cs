using System;
using System.Collections.Generic;
using Mirtavel.CommandLine;

namespace Mirtavel.ContentTool;

/// <summary>
/// <c>build --content DIR --out DIR</c> checks content/ and writes the built-in content and the bundles;
/// <c>check --content DIR</c> only checks; <c>levels --content DIR --out DIR</c> writes only the scenes made from
/// the level tables (the build runs the same step into its built-in scenes).
/// </summary>
public static class Program
{
    // A content folder that is not there would check as one without a problem.
    private static readonly Option<string?> contentIn = Folder("--content", "the content folder to read",
        text => System.IO.Directory.Exists(text) ? null : "names no folder: " + text);
    private static readonly Option<string?> buildOut = Folder("--out", "where the built-in content and the bundles go", NotEmpty);
    private static readonly Option<string?> levelsOut = Folder("--out", "where the level scenes go", NotEmpty);

    private static readonly ProgramLine line = CreateLine();

    /// <summary>The help, written from the commands and options above.</summary>
    public static string Help => line.HelpText();

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, System.IO.TextWriter output, System.IO.TextWriter error)
    {
        ProgramLine.Line parsed = line.Parse(args);
        if (parsed.Answer(output, error) is int exit)
            return exit;
        string command = parsed.Command.Name;
        string content = parsed.Get(contentIn)!;
        string? outFolder = parsed.Get(command == "levels" ? levelsOut : buildOut);

        List<string> problems = ContentChecker.Check(content);
        foreach (string problem in problems)
            error.WriteLine("content: " + problem);
        if (problems.Count > 0)
            return 1;
        if (command == "check")
            return 0;
        if (command == "levels")
        {
            System.IO.Directory.CreateDirectory(outFolder!);
            foreach (KeyValuePair<string, string> scene in Levels.LevelGenerator.GenerateAll(content))
                System.IO.File.WriteAllText(System.IO.Path.Combine(outFolder!, scene.Key + ".json"), scene.Value, new System.Text.UTF8Encoding(false));
            return 0;
        }
        IReadOnlyList<KeyValuePair<string, string>> bundles = ContentBuilder.Build(content, outFolder!);
        output.WriteLine("content: built " + bundles.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bundles into " + outFolder);
        return 0;
    }

    private static ProgramLine CreateLine()
    {
        var program = new ProgramLine("Mirtavel.ContentTool", "Turns the game's content folder into what the game loads.", "this text");
        program.AddCommand("build", "check the content folder, then write the built-in content and the content bundles into --out", contentIn, buildOut);
        program.AddCommand("check", "only check the content folder: every problem is printed, and the exit code is 1 when there is one", contentIn);
        program.AddCommand("levels", "write only the letter-level scenes made from the level tables into --out", contentIn, levelsOut);
        return program;
    }

    private static Option<string?> Folder(string name, string description, Func<string, string?> problem)
    {
        Option<string?> option = ProgramLine.Value(name, "DIR", description, text => problem(text) is { } why ? (null, why) : (text, null), (string?)null);
        // Required: no default stands in for it.
        option.Required = true;
        return option;
    }

    private static string? NotEmpty(string text) => text.Length == 0 ? "needs a value" : null;
}
