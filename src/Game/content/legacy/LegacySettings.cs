using Mirtavel.Game.Core.Persistence;

namespace Mirtavel.Game.Content.Legacy;

/// <summary>
/// The older content manager's settings that would otherwise be secrets or addresses in code: the seal of the
/// stored content list, the connectivity ping's address and the web API's administration password. They come
/// from config/defaults.json (or the player's config.json) and are never logged.
/// </summary>
public static class LegacySettings
{
    public const string ContentListHashPrefixKey = "contentListHashPrefix";
    public const string ContentListHashSuffixKey = "contentListHashSuffix";
    public const string PingUrlKey = "legacyPingUrl";
    public const string AdminPasswordKey = "webApiAdminPassword";

    /// <summary>Fixed lengths of the two seal strings around the content list's digest.</summary>
    public const int ContentListHashPrefixLength = 31;
    public const int ContentListHashSuffixLength = 9;

    public static string ContentListHashPrefix => GameConfig.GetString(ContentListHashPrefixKey);

    public static string ContentListHashSuffix => GameConfig.GetString(ContentListHashSuffixKey);

    public static string PingUrl => GameConfig.GetString(PingUrlKey);

    /// <summary>Empty in the shipped defaults: the game itself never sends an administration request.</summary>
    public static string AdminPassword => GameConfig.GetString(AdminPasswordKey);
}
