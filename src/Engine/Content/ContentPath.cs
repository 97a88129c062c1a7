using System;

namespace Mirtavel.Engine.Content;

/// <summary>
/// Content paths are relative, forward-slashed and stay inside their source: no rooted paths, no "..", no
/// backslashes or drive letters, so a path read from a scene or a bundle can never reach another file.
/// </summary>
public static class ContentPath
{
    public static bool IsSafe(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 400)
            return false;
        if (path[0] == '/' || path.IndexOf('\\') >= 0 || path.IndexOf(':') >= 0 || path.IndexOf('\0') >= 0)
            return false;
        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
                return false;
        }
        return true;
    }

    /// <summary>"pictures/apple.png" gives "apple".</summary>
    public static string FileStem(string path)
    {
        int slash = path.LastIndexOf('/');
        string file = slash < 0 ? path : path.Substring(slash + 1);
        int dot = file.LastIndexOf('.');
        return dot > 0 ? file.Substring(0, dot) : file;
    }

    public static bool HasExtension(string path)
    {
        int slash = path.LastIndexOf('/');
        return path.IndexOf('.', slash + 1) > slash + 1;
    }

    internal static string SceneNameOf(string path) =>
        path.StartsWith("scenes/", StringComparison.Ordinal) && path.EndsWith(".json", StringComparison.Ordinal)
            && path.IndexOf('/', 7) < 0
            ? path.Substring(7, path.Length - 12)
            : string.Empty;
}
