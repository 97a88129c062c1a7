using System;

namespace Mirtavel.Game;

// Where the translation resource comes from; the built-in content until the engine's asset loader is wired.
public static partial class Localization
{
    /// <summary>Reads a text resource by name; null when the content has none.</summary>
    public static Func<string, byte[]?> resourceLoader = _ => null;

    private static byte[]? LoadResource(string name) => resourceLoader(name);
}
