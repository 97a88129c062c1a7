/*
 * Reads the C# sources of the two engine projects from disk and fails if a quoted text in them
 * contains one of the game's words. Only text between quotes is looked at, so namespaces and type
 * names may contain such a word. Hits are collected first and asserted once at the end, so a
 * failure lists them all with file and line.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;
using Xunit;

namespace Mirtavel.Engine.Tests;

public sealed class EngineNeutralityTests
{
    /// <summary>Words of the game that the engine must take from it instead of spelling them.</summary>
    private static readonly string[] gameWords = { "Mirtavel", "Tavik", "Hero", "Robot", "Butterfl", "Alphabet", "Letter" };

    [Fact]
    public void NoTextOfTheEngine_SpellsAGameWord()
    {
        string root = AudioClipHeaderTests.RepoRoot();
        var found = new List<string>();
        foreach (string project in new[] { "Engine", "Engine.Raylib" })
        {
            string folder = Path.Combine(root, "src", project);
            foreach (string file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(folder, file);
                // Build folders hold generated sources, which are not the engine's own text.
                if (relative.StartsWith("obj", StringComparison.Ordinal) || relative.StartsWith("bin", StringComparison.Ordinal))
                    continue;
                string[] lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                {
                    // The pattern takes a backslash together with the character after it, so an
                    // escaped quote does not end the literal.
                    foreach (Match literal in Regex.Matches(lines[i], "\"(?:[^\"\\\\]|\\\\.)*\""))
                    {
                        foreach (string word in gameWords)
                        {
                            // Any part of the literal may match, in any case, which lets the stem
                            // Butterfl cover both singular and plural.
                            if (literal.Value.Contains(word, StringComparison.OrdinalIgnoreCase))
                                found.Add(project + "/" + relative + ":" + (i + 1) + " " + literal.Value);
                        }
                    }
                }
            }
        }
        Assert.True(found.Count == 0, string.Join("\n", found));
    }
}
