using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Net;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Storage;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Content.Legacy;

/// <summary>
/// Downloads one bundle file of the content list into the data folder, and opens it afterwards when it holds
/// the shared templates. Nothing in the game calls it. The transfer runs on the pool, but every field it
/// reports into is written here, on the main thread, from what the request publishes there.
/// </summary>
public static class BundleManager2
{
    public static Dictionary<DownloadRequest, Content> clients = new();
    public static Dictionary<Content, LevelBundleInfo> info = new();

    static BundleManager2() => StaticReset.Register(static () =>
    {
        clients = new Dictionary<DownloadRequest, Content>();
        info = new Dictionary<Content, LevelBundleInfo>();
    });

    public static IEnumerator Download(Content content)
    {
        string address = content.url ?? string.Empty;
        Log.Info(Seconds() + " DOWNLOAD2 START " + address);
        string? path = GetLocalOath(content);
        if (path is null)
        {
            content.error = "no safe file name in the address";
            Log.Warning(Seconds() + " DOWNLOAD2 DONE " + address + " " + content.error);
            yield break;
        }
        if (File.Exists(path) && GetSize(path) == content.binarySize)
        {
            content.downloaded = true;
            content.downloadedBytes = content.binarySize;
            yield break;
        }
        Delete(content);
        LevelBundleInfo level = BundleManager.GetLevelBundleInfo(BundleManager.GetCorrespodingLevel(content.Name));
        info[content] = level;
        DownloadRequest client = Http.Download(address, path);
        clients[client] = content;
        while (!content.downloaded && content.error is null)
        {
            content.downloadedBytes = client.BytesReceived;
            level.downloadedSize = client.BytesReceived;
            if (client.IsDone)
            {
                content.downloadMethod = DownloadMethod.Native;
                if (client.IsHttpError || client.IsNetworkError)
                    content.error = client.Error.Length > 0 ? client.Error : "download failed";
                else
                    content.downloaded = true;
                break;
            }
            yield return null;
        }
        clients.Remove(client);
        client.Dispose();
        Log.Info(Seconds() + " DOWNLOAD2 DONE " + address + " " + content.error);
        if (content.error is not null)
        {
            level.error = DownloadError.CantDownloadBundle;
            level.downloadError = true;
        }
        if (content.downloaded && LegacyBundleManager.IsBundleContaintTemplates(content))
            Attach(content, path);
        Assets.UnloadUnusedAssets();
        GC.Collect();
        Log.Info(Seconds() + " DOWNLOAD2 DONE " + address + " " + content.error);
    }

    /// <summary>The data folder joined with the address's file name, reduced to a safe bare name; null when none is left.</summary>
    public static string? GetLocalOath(Content content)
    {
        string name = LegacyAddress.SafeFileName(content.url);
        return name.Length == 0 ? null : Path.Combine(DeviceInfo.PersistentDataPath, name);
    }

    public static long GetSize(string path)
    {
        try
        {
            return new FileInfo(path).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return 0;
        }
    }

    public static int? GetHash(string path)
    {
        try
        {
            // A pipe would hold the read for ever, a link would read whatever it points to.
            if (!DataFile.EnsureRegularOrMissing(path, "BundleManager2"))
                return null;
            return Encryption.Sha1ToInt(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    public static void Delete(Content content)
    {
        string? path = GetLocalOath(content);
        if (path is null)
            return;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be removed is downloaded over.
        }
    }

    /// <summary>
    /// Opens the file as a bundle; its scenes become loadable and it stays a content source, which keeps its assets.
    /// It is not unloaded once its assets are counted in: an archive here lives in memory either way, and without it
    /// the scenes just attached could not be loaded and the clean-up that follows would drop the templates too.
    /// </summary>
    private static void Attach(Content content, string path)
    {
        byte[] bytes;
        try
        {
            if (!DataFile.EnsureRegularOrMissing(path, "BundleManager2"))
                return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("BundleManager2: " + path + " could not be read: " + e.Message);
            return;
        }
        BundleArchive? archive = BundleArchive.TryOpen(content.Name, bytes, out string reason);
        if (archive is null)
        {
            Log.Warning("BundleManager2: " + content.url + " is not a bundle: " + reason);
            return;
        }
        content.bundle?.Unload();
        content.bundle = new LegacyBundle(archive);
        if (archive.SceneNames.Count > 0)
        {
            foreach (string scene in archive.SceneNames)
                Log.Info("Attached scene " + BundleArchive.ScenePath(scene) + " from bundle " + content.url);
        }
        else
        {
            Log.Info("Load " + content.bundle.CountAssets().ToString(CultureInfo.InvariantCulture) + " assets from bundle " + content.url);
        }
    }

    private static string Seconds() => Time.realtimeSinceStartup.ToString("0.00", CultureInfo.InvariantCulture);
}
