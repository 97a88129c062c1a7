using System.IO;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Storage;

namespace Mirtavel.Game.Content.Legacy;

/// <summary>
/// The older content manager's own bundle cache, in a folder of its own beside the live loader's. Its wipes
/// (a new build's bundle version, the hourly clean) clear this folder only, so they can never delete a bundle
/// of the live loader.
/// </summary>
public static class LegacyCache
{
    public const string FolderName = "LegacyContent";

    private static BundleCache? current;

    static LegacyCache() => StaticReset.Register(static () => current = null);

    /// <summary>Made on first use under the data folder; tests may set their own.</summary>
    public static BundleCache Current
    {
        get => current ??= new BundleCache(Path.Combine(DataPaths.DataFolder, FolderName));
        set => current = value;
    }
}
