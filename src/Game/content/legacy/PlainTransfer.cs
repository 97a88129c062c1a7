/*
 * Downloads one bundle to a uniquely named temp file and opens it lazily. The constructor starts
 * the request, the caller polls isDone and error, and the first read of bundle after a successful
 * finish runs Open, which deletes the file. Dispose ends the request and deletes whatever file
 * remains.
 */
using System;
using System.IO;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Net;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Content.Legacy;

/// <summary>
/// A bundle downloaded without the cache: the bytes go to a temp file, are opened as a data-only bundle and
/// the file is deleted again. A body that does not open leaves no bundle, which the caller reports.
/// </summary>
public sealed class PlainTransfer : ILegacyTransfer
{
    private readonly DownloadRequest request;
    private readonly string name;
    private LegacyBundle? opened;
    private bool finished;

    public PlainTransfer(string folder, string url)
    {
        name = LegacyAddress.SafeFileName(url);
        Directory.CreateDirectory(folder);
        // The random name keeps two downloads of one address from writing to the same file.
        request = Http.Download(url, Path.Combine(folder, Guid.NewGuid().ToString("N") + ".part"), keepBody: true);
    }

    public float progress => request.Progress;

    public bool isDone => request.IsDone;

    /// <summary>
    /// Stays empty while the request runs. The fallback text matters because bundle treats an empty
    /// error as success.
    /// </summary>
    public string error => request.IsDone && (request.IsHttpError || request.IsNetworkError) ? (request.Error.Length > 0 ? request.Error : "download failed") : string.Empty;

    public LegacyBundle? bundle
    {
        get
        {
            if (!finished && request.IsDone && error.Length == 0)
            {
                // Set before opening, so a body that fails to open is not tried again after its
                // file is gone; later reads return the same null.
                finished = true;
                opened = Open();
            }
            return opened;
        }
    }

    public void Dispose()
    {
        request.Dispose();
        Delete();
    }

    private LegacyBundle? Open()
    {
        try
        {
            // The body kept in memory is preferred; the file is read only when there is none.
            byte[] bytes = request.Body ?? File.ReadAllBytes(request.DestinationPath);
            BundleArchive? archive = BundleArchive.TryOpen(name.Length > 0 ? name : "bundle", bytes, out string reason);
            if (archive is null)
                Log.Warning("PlainTransfer: " + request.Address + " is not a bundle: " + reason);
            return archive is null ? null : new LegacyBundle(archive);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("PlainTransfer: " + request.Address + " could not be read: " + e.Message);
            return null;
        }
        finally
        {
            // Runs on success and failure alike; the bytes are already in memory by then.
            Delete();
        }
    }

    private void Delete()
    {
        try
        {
            // File.Delete accepts a missing file, so the call from Dispose after Open has no
            // effect.
            File.Delete(request.DestinationPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("PlainTransfer: temp file left behind: " + e.Message);
        }
    }
}
