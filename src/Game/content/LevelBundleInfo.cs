namespace Mirtavel.Game.Content;

/// <summary>The legacy content registry's download record of one level.</summary>
public sealed class LevelBundleInfo
{
    public long totalSize;
    public long downloadedSize;
    public long binarySize;
    public bool allDownloaded;

    /// <summary>0 for an empty or complete record; otherwise downloaded over binary size (0 without one).</summary>
    public float GetLevelLoadingProgress()
    {
        if (totalSize <= 0 || allDownloaded)
            return 0f;
        return binarySize > 0 ? (float)downloadedSize / binarySize : 0f;
    }
}
