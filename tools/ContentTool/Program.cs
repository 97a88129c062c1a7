using System;
using System.Collections.Generic;

namespace Mirtavel.ContentTool;

/// <summary>
/// <c>build --content DIR --out DIR</c> checks content/ and writes the built-in content and the bundles;
/// <c>check --content DIR</c> only checks; <c>levels --content DIR --out DIR</c> writes only the scenes made from
/// the level tables (the build runs the same step into its built-in scenes).
/// </summary>
public static class Program
{
    public const string Help = """
        usage: Mirtavel.ContentTool build --content DIR --out DIR | check --content DIR | levels --content DIR --out DIR

        Turns the game's content folder into what the game loads.
          build    check the content folder, then write the built-in content and the content bundles into --out
          check    only check the content folder: every problem is printed, and the exit code is 1 when there is one
          levels   write only the letter-level scenes made from the level tables into --out
          --help   this text
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] is "--help" or "-h")
        {
            Console.WriteLine(Help);
            return 0;
        }
        if (args.Length == 0 || (args[0] != "build" && args[0] != "check" && args[0] != "levels"))
            return Usage();
        string? content = null;
        string? output = null;
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--content":
                    content = args[i + 1];
                    break;
                case "--out":
                    output = args[i + 1];
                    break;
                default:
                    return Usage();
            }
        }
        if (content is null || (args[0] != "check" && output is null))
            return Usage();

        List<string> problems = ContentChecker.Check(content);
        foreach (string problem in problems)
            Console.Error.WriteLine("content: " + problem);
        if (problems.Count > 0)
            return 1;
        if (args[0] == "check")
            return 0;
        if (args[0] == "levels")
        {
            System.IO.Directory.CreateDirectory(output!);
            foreach (KeyValuePair<string, string> scene in Levels.LevelGenerator.GenerateAll(content))
                System.IO.File.WriteAllText(System.IO.Path.Combine(output!, scene.Key + ".json"), scene.Value, new System.Text.UTF8Encoding(false));
            return 0;
        }
        IReadOnlyList<KeyValuePair<string, string>> bundles = ContentBuilder.Build(content, output!);
        Console.WriteLine("content: built " + bundles.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bundles into " + output);
        return 0;
    }

    private static int Usage()
    {
        Console.Error.WriteLine(Help);
        return 2;
    }
}
