using System.Collections.Generic;

namespace Mirtavel.Game.Content;

/// <summary>The legacy content registry: download records by level id. Nothing fills it in this game.</summary>
public static class BundleManager
{
    private static readonly Dictionary<string, LevelBundleInfo> levels = new();

    static BundleManager() => Engine.Core.StaticReset.Register(levels.Clear);

    public static LevelBundleInfo? GetLevelBundleInfo(string level) => levels.GetValueOrDefault(level);
}
