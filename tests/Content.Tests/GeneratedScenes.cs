using System;
using System.Collections.Generic;
using Mirtavel.ContentTool.Levels;

namespace Mirtavel.Content.Tests;

/// <summary>
/// The scenes the content tool generates from the repository's content (levels, home, construction), made once
/// per test process: they depend on the content folder alone, which no test writes, and making them takes longer
/// than most tests that run them.
/// </summary>
internal static class GeneratedScenes
{
    private static readonly Lazy<IReadOnlyDictionary<string, string>> repository =
        new(() => LevelGenerator.GenerateAll(ContentFolders.Repository()));

    /// <summary>Scene name → scene text, as <see cref="LevelGenerator.GenerateAll"/> writes them.</summary>
    public static IReadOnlyDictionary<string, string> Repository => repository.Value;
}
