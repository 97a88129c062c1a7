using System.Collections.Generic;
using Mirtavel.Engine.Net;
using Mirtavel.Game.Analytics;

namespace Mirtavel.Game.Content;

/// <summary>How far one level's content has arrived, and whether its last download failed.</summary>
public sealed class LevelBundleInfo
{
    public long totalSize;
    public long downloadedSize;
    public long binarySize;
    public HashSet<string> downloadedContents = new();
    public int totalCount;
    public bool downloadError;
    public bool notEnoughSpace;
    public bool downloading;
    public bool downloaded;
    public int retryCount;
    private DownloadError _error;

    /// <summary>
    /// The stored code; "no content information" is decided again on every read, since whether the content
    /// list failed, arrived or cannot be asked for at all may have changed since it was stored.
    /// </summary>
    public DownloadError error
    {
        get
        {
            if (_error != DownloadError.NoContentInfo)
                return _error;
            if (BundleManager.failedToRetrieveContent)
                return DownloadError.CantConnectToServer;
            if (BundleManager.retrievedContent || Reachability.Current != NetworkReachability.NotReachable)
                return DownloadError.NoContentInfo;
            return DownloadError.NoInternetConnection;
        }
        set => _error = value;
    }

    public float downloadProgress => totalSize < 1 ? 0f : (float)((double)downloadedSize / totalSize);

    /// <summary>0 while nothing is known, once every entry is in, or without a bundle under way; else that bundle's share.</summary>
    public float GetLevelLoadingProgress()
    {
        if (totalSize < 1 || downloadedContents.Count == totalCount || binarySize < 1)
            return 0f;
        return (float)((double)downloadedSize / binarySize);
    }
}
