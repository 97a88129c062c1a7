/*
 * Starts one bundle transfer on construction and lets the caller poll it in the same way whichever
 * kind runs. The constructor fills either www or webRequest through the replaceable Transfers
 * factory, and the progress, isDone, error and bundle members read whichever is set. SetBundle has
 * to come before Free, which clears both fields and so leaves nothing to move into the record.
 */
using System;
using System.IO;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Game.Analytics;

namespace Mirtavel.Game.Content.Legacy;

/// <summary>One bundle download of the older content cycle, run the way the entry's download method asks.</summary>
public sealed class MultiDownloader
{
    public const string PlainFolderName = "plain";

    /// <summary>The legacy web download, cached or plain.</summary>
    public ILegacyTransfer? www;

    /// <summary>The bundle request with address and version.</summary>
    public ILegacyTransfer? webRequest;
    public string url;

    static MultiDownloader() => StaticReset.Register(static () => Transfers = Start);

    /// <summary>
    /// A method without a case here, such as Native, starts nothing: both fields stay null, so
    /// progress reads 0, isDone false and error empty.
    /// </summary>
    public MultiDownloader(DownloadMethod method, string url, int contentVersion)
    {
        this.url = url;
        switch (method)
        {
            case DownloadMethod.Default or DownloadMethod.WwwCaching:
                Log.Info("===Start www with cashe downlaod");
                www = Transfers(method, url, contentVersion);
                break;
            case DownloadMethod.WwwNonCaching:
                Log.Info("===Start www downlaod");
                www = Transfers(method, url, contentVersion);
                break;
            case DownloadMethod.EngineWebRequest:
                Log.Info("===Start web request downlaod");
                webRequest = Transfers(method, url, contentVersion);
                break;
        }
    }

    /// <summary>Makes the transfer of a method (not called for Native); tests put a fake here.</summary>
    public static Func<DownloadMethod, string, int, ILegacyTransfer> Transfers { get; set; } = Start;

    public float progress => www?.progress ?? webRequest?.progress ?? 0f;

    public bool isDone => www?.isDone ?? webRequest?.isDone ?? false;

    public string error => www?.error ?? webRequest?.error ?? string.Empty;

    public LegacyBundle? bundle => www?.bundle ?? webRequest?.bundle;

    /// <summary>Moves the downloaded bundle into the record, unloading the one it held.</summary>
    public void SetBundle(Content content)
    {
        string tag = "===(L:" + content.name + ")";
        ILegacyTransfer? transfer = www ?? webRequest;
        if (transfer is null)
            return;
        // For a plain transfer, this read can be what opens the downloaded bytes.
        LegacyBundle? arrived = transfer.bundle;
        // Unloading is skipped when the record already holds the arrived bundle, since the record
        // would otherwise keep one that was just unloaded.
        if (content.bundle is not null && !content.bundle.IsSameAs(arrived))
        {
            Log.Info(tag + "  Clear old asset bundle");
            content.bundle.Unload();
        }
        string kind = www is not null ? "www" : "web request";
        Log.Info(tag + " Set " + kind + " asset bundle");
        content.bundle = arrived;
        Log.Info(tag + " " + kind + " asset bundle set:" + (arrived is not null ? "OK" : "empty"));
    }

    /// <summary>
    /// Clearing the fields makes a second call do nothing and returns the polled members to their
    /// defaults.
    /// </summary>
    public void Free()
    {
        www?.Dispose();
        webRequest?.Dispose();
        www = null;
        webRequest = null;
    }

    /// <summary>
    /// WwwNonCaching alone bypasses the versioned cache, so contentVersion has no effect on it.
    /// </summary>
    private static ILegacyTransfer Start(DownloadMethod method, string url, int contentVersion) =>
        method == DownloadMethod.WwwNonCaching
            ? new PlainTransfer(Path.Combine(LegacyCache.Current.Folder, PlainFolderName), url)
            : new CachedTransfer(LegacyCache.Current, url, contentVersion);
}
