using Mirtavel.Game.Analytics;
using Mirtavel.Game.Content;

namespace Mirtavel.Game.Home;

/// <summary>What a portal shows of its level's download: the progress (0 to 1) and whether it failed, and how.</summary>
public readonly record struct PortalDownload(float progress, bool downloadError, DownloadError error);
