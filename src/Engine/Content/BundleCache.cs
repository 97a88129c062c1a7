using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using System.Threading.Tasks;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Net;
using Mirtavel.Engine.Runtime;
using Mirtavel.Engine.Scenes;
using Mirtavel.Engine.Storage;

namespace Mirtavel.Engine.Content;

/// <summary>
/// The local store of content bundles, kept under name and content hash, a few versions per name
/// (<see cref="BundleLimits.MaxVersionsPerName"/>; the least recently used go first). Downloaded bytes are
/// bounded by the manifest's size and a ceiling, checked against the requested hash and opened as a bundle
/// (entry names and sizes included) before they are kept, and a cached file is checked again each time it
/// is loaded: a file that fails, or anything else standing at its path, is evicted and fetched again. Files arrive as a temp file renamed
/// into place, so a crash never leaves a half-written bundle under a real name. Names and hashes are
/// validated before they become part of a path. Loading a bundle registers it as a content source, so
/// the scene manager can load its scenes; a newer version of a loaded name replaces the older one.
///
/// The older version-keyed calls (address + version number) share the folder and the loading rules;
/// their files are kept under a digest of the address, so no part of an address reaches a path.
/// </summary>
public sealed class BundleCache
{
    public const string FolderName = "BundleCache";
    public const int MaxNameLength = 64;

    private const string HashFolder = "hash";
    private const string VersionFolder = "version";
    private const string TempFolder = "tmp";
    private const string BundleExtension = ".bundle";
    private const string TempExtension = ".part";

    private readonly Action<IContentSource> addSource;
    private readonly Action<IContentSource> removeSource;
    private readonly Dictionary<string, LoadedBundle> loadedByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LoadedBundle> loadedByAddress = new(StringComparer.Ordinal);
    private readonly Task preparation;

    static BundleCache() => StaticReset.Register(() => Current = null);

    /// <param name="dataFolder">the player's data folder; the cache lives in its "BundleCache" folder</param>
    /// <param name="addSource">called on the main thread when a bundle is loaded; by default the scene manager's registration</param>
    /// <param name="removeSource">called on the main thread when a loaded bundle is replaced or unloaded; by default the scene manager's</param>
    public BundleCache(string dataFolder, Action<IContentSource>? addSource = null, Action<IContentSource>? removeSource = null)
    {
        Folder = Path.Combine(Path.GetFullPath(dataFolder), FolderName);
        this.addSource = addSource ?? AddToRunningEngine;
        this.removeSource = removeSource ?? RemoveFromRunningEngine;
        preparation = Task.Run(Prepare);
    }

    /// <summary>The cache used by the game; set once at start-up.</summary>
    public static BundleCache? Current { get; set; }

    public string Folder { get; }

    /// <summary>False until the folders exist and leftovers of an interrupted download are gone.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Free bytes on the volume holding the cache; -1 when it cannot be queried.</summary>
    public long SpaceFreeBytes => DiskSpace.AvailableBytes(Folder);

    /// <summary>Names are 1 to 64 characters of a-z, 0-9 and '_'.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength)
            return false;
        foreach (char c in name)
        {
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9') or '_'))
                return false;
        }
        return true;
    }

    public bool IsCached(string name, ContentHash hash) => IsValidName(name) && File.Exists(HashPath(name, hash));

    /// <summary>False for anything that is not a valid name and 32 hexadecimal digits.</summary>
    public bool IsCached(string name, string hash) => ContentHash.TryParse(hash, out ContentHash parsed) && IsCached(name, parsed);

    /// <summary>The hashes cached under <paramref name="name"/>, in no particular order.</summary>
    public IReadOnlyList<ContentHash> CachedVersions(string name)
    {
        var versions = new List<ContentHash>();
        if (!IsValidName(name))
            return versions;
        string folder = Path.Combine(Folder, HashFolder, name);
        if (!Directory.Exists(folder))
            return versions;
        foreach (string file in Directory.EnumerateFiles(folder, "*" + BundleExtension))
        {
            if (ContentHash.TryParse(Path.GetFileNameWithoutExtension(file), out ContentHash hash))
                versions.Add(hash);
        }
        return versions;
    }

    /// <summary>The bundle loaded under <paramref name="name"/>, if any.</summary>
    public LoadedBundle? GetLoaded(string name) => loadedByName.TryGetValue(name, out LoadedBundle? bundle) ? bundle : null;

    /// <summary>Takes the bundle from the cache, or downloads, verifies and keeps it; then loads it.</summary>
    /// <param name="expectedBytes">the size the manifest announced; the download may run past it by
    /// <see cref="BundleLimits.DownloadMarginBytes"/> only. Negative when unknown: the download ceiling alone applies.</param>
    public BundleRequest Fetch(string address, string name, ContentHash hash, long expectedBytes = -1)
    {
        var request = new BundleRequest(address, name);
        if (!IsValidName(name))
            return Refuse(request, "bundle name refused: " + Describe(name));
        if (!IsHttpAddress(address))
            return Refuse(request, "bundle address refused: " + Describe(address));
        if (loadedByName.TryGetValue(name, out LoadedBundle? loaded) && loaded.Hash == hash)
        {
            MainThreadQueue.Post(() => request.Succeed(loaded, fromCache: true, statusCode: 0));
            return request;
        }
        var target = new BundleTarget(HashPath(name, hash), name, hash, -1, address, expectedBytes);
        Task.Run(() => Guarded(request, () => StartFromCacheOrServer(request, target)));
        return request;
    }

    /// <summary>As <see cref="Fetch(string, string, ContentHash)"/>; a hash that is not 32 hexadecimal digits is refused.</summary>
    public BundleRequest Fetch(string address, string name, string hash, long expectedBytes = -1)
    {
        if (!ContentHash.TryParse(hash, out ContentHash parsed))
            return Refuse(new BundleRequest(address, name), "bundle hash refused: " + Describe(hash));
        return Fetch(address, name, parsed, expectedBytes);
    }

    /// <summary>Removes whatever stands at the cached path of that version (a file, or a folder put there); false when nothing did.</summary>
    public bool Evict(string name, ContentHash hash) => IsValidName(name) && Delete(HashPath(name, hash));

    // The version-keyed calls.

    public bool IsVersionCached(string address, int version) =>
        IsHttpAddress(address) && version >= 0 && File.Exists(VersionPath(address, version));

    /// <summary>Takes version <paramref name="version"/> of the address from the cache, or downloads and keeps it; then loads it.</summary>
    public BundleRequest FetchVersion(string address, int version)
    {
        string name = LastSegment(address);
        var request = new BundleRequest(address, name);
        if (!IsHttpAddress(address))
            return Refuse(request, "bundle address refused: " + Describe(address));
        if (version < 0)
            return Refuse(request, "bundle version refused: " + version.ToString(CultureInfo.InvariantCulture));
        if (loadedByAddress.TryGetValue(address, out LoadedBundle? loaded) && loaded.Version == version)
        {
            MainThreadQueue.Post(() => request.Succeed(loaded, fromCache: true, statusCode: 0));
            return request;
        }
        var target = new BundleTarget(VersionPath(address, version), name, default, version, address, -1);
        Task.Run(() => Guarded(request, () => StartFromCacheOrServer(request, target)));
        return request;
    }

    public bool EvictVersion(string address, int version) =>
        IsHttpAddress(address) && version >= 0 && Delete(VersionPath(address, version));

    /// <summary>Deletes every cached file. Loaded bundles are held in memory and stay usable.</summary>
    public bool ClearCache()
    {
        bool cleared = true;
        foreach (string folder in new[] { HashFolder, VersionFolder })
        {
            string path = Path.Combine(Folder, folder);
            try
            {
                if (Directory.Exists(path))
                    Directory.Delete(path, recursive: true);
                Directory.CreateDirectory(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("bundle cache could not be cleared: " + e.Message);
                cleared = false;
            }
        }
        return cleared;
    }

    /// <summary>Removes a loaded bundle from the content sources; its cached file stays.</summary>
    public void Unload(LoadedBundle bundle)
    {
        if (!bundle.IsLoaded)
            return;
        if (loadedByName.TryGetValue(bundle.BundleName, out LoadedBundle? byName) && byName == bundle)
            loadedByName.Remove(bundle.BundleName);
        if (loadedByAddress.TryGetValue(bundle.Address, out LoadedBundle? byAddress) && byAddress == bundle)
            loadedByAddress.Remove(bundle.Address);
        removeSource(bundle);
        bundle.Release();
    }

    /// <summary>Without a running engine (a command-line fetch) there is no scene manager to tell.</summary>
    private static void AddToRunningEngine(IContentSource source)
    {
        if (EngineRuntime.Current is not null)
            SceneManager.AddContentSource(source);
    }

    private static void RemoveFromRunningEngine(IContentSource source)
    {
        if (EngineRuntime.Current is not null)
            SceneManager.RemoveContentSource(source);
    }

    private void Prepare()
    {
        try
        {
            Directory.CreateDirectory(Path.Combine(Folder, HashFolder));
            Directory.CreateDirectory(Path.Combine(Folder, VersionFolder));
            string temp = Path.Combine(Folder, TempFolder);
            if (Directory.Exists(temp))
                Directory.Delete(temp, recursive: true);
            Directory.CreateDirectory(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("bundle cache folder cannot be prepared: " + e.Message);
        }
        MainThreadQueue.Post(() => IsReady = true);
    }

    /// <summary>Whatever a step on the pool throws, the request still ends with one failure.</summary>
    private static void Guarded(BundleRequest request, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Error("bundle " + request.BundleName + " failed: " + e.GetType().Name + ": " + e.Message);
            PostFail(request, BundleErrorKind.Storage, "bundle " + request.BundleName + " failed: " + e.Message, 0);
        }
    }

    private void StartFromCacheOrServer(BundleRequest request, BundleTarget target)
    {
        // A fetch asked for before the cache is ready must not race the clean-up of the temp folder.
        preparation.Wait();
        // A pipe there would hold this read for ever, a link would read whatever it points to: moved aside, refetched.
        if (DataFile.NotRegularKind(target.Path) is "a pipe or device" or "a symbolic link")
            DataFile.EnsureRegularOrMissing(target.Path, "BundleCache");
        if (Directory.Exists(target.Path))
        {
            // Nothing of ours is a folder there: clear it, or every run would fail on it for ever.
            Log.Warning("cache path of bundle " + target.Name + " holds a folder; evicted");
            Evict(target);
        }
        if (File.Exists(target.Path))
        {
            byte[]? bytes = ReadCached(target);
            if (bytes is not null)
            {
                OpenCached(request, target, bytes);
                return;
            }
        }
        if (request.IsAbandoned)
            return;
        string temp;
        try
        {
            string tempFolder = Path.Combine(Folder, TempFolder);
            Directory.CreateDirectory(tempFolder);
            temp = Path.Combine(tempFolder, Guid.NewGuid().ToString("N") + TempExtension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PostFail(request, BundleErrorKind.Storage, "bundle cache cannot be written: " + e.Message, 0);
            return;
        }
        BeginDownload(request, target, temp);
    }

    /// <summary>The cached bytes when they still have their hash; a damaged or oversized file is evicted.</summary>
    private byte[]? ReadCached(BundleTarget target)
    {
        byte[] bytes;
        try
        {
            if (new FileInfo(target.Path).Length > Http.MaxDownloadBytes)
            {
                Log.Warning("cached bundle " + target.Name + " is larger than any download may be; evicted");
                Evict(target);
                return null;
            }
            bytes = File.ReadAllBytes(target.Path);
            File.SetLastWriteTimeUtc(target.Path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("cached bundle cannot be read: " + target.Name + ": " + e.Message);
            return null;
        }
        if (target.Version < 0 && ContentHash.Of(bytes) != target.Hash)
        {
            Log.Warning("cached bundle " + target.Name + " " + target.Hash + " is damaged; evicted");
            Evict(target);
            return null;
        }
        return bytes;
    }

    /// <summary>
    /// Worker: starts the transfer, whose own worker then checks and keeps the body, so a download reaches the main
    /// thread once, when its outcome is known.
    /// </summary>
    private void BeginDownload(BundleRequest request, BundleTarget target, string temp)
    {
        if (request.IsAbandoned)
            return;
        long limit = target.ExpectedBytes >= 0 ? target.ExpectedBytes + BundleLimits.DownloadMarginBytes : 0;
        DownloadRequest download = Http.Download(target.Address, temp, limit, keepBody: true,
            (finished, outcome) => GuardedKeep(request, target, finished.DestinationPath, outcome));
        request.Track(download);
    }

    /// <summary>Whatever keeping throws, the request still ends with one failure.</summary>
    private Action GuardedKeep(BundleRequest request, BundleTarget target, string temp, DownloadOutcome download)
    {
        try
        {
            return Keep(request, target, temp, download);
        }
        catch (Exception e)
        {
            Log.Error("bundle " + request.BundleName + " failed: " + e.GetType().Name + ": " + e.Message);
            Delete(temp);
            return Failure(request, BundleErrorKind.Storage, "bundle " + request.BundleName + " failed: " + e.Message, 0);
        }
    }

    /// <summary>Transfer worker: verifies and keeps the body; returns how the request ends on the main thread.</summary>
    private Action Keep(BundleRequest request, BundleTarget target, string temp, DownloadOutcome download)
    {
        if (download.IsHttpError || download.IsNetworkError)
        {
            Delete(temp);
            BundleErrorKind kind = download.IsHttpError ? BundleErrorKind.Http : BundleErrorKind.Network;
            return Failure(request, kind, download.Error, download.StatusCode);
        }
        if (target.Version < 0 && ContentHash.FromDigest(download.Sha256) != target.Hash)
        {
            Delete(temp);
            string error = "bundle " + target.Name + " does not have hash " + target.Hash + " (received "
                + ContentHash.FromDigest(download.Sha256) + ")";
            return Failure(request, BundleErrorKind.HashMismatch, error, download.StatusCode);
        }
        BundleArchive? archive = null;
        try
        {
            // The body arrived into memory as it was hashed and written; only a body of unknown length is read back.
            archive = BundleArchive.TryOpen(target.Name, download.Body ?? File.ReadAllBytes(temp), out string zipError);
            if (archive is null)
            {
                Delete(temp);
                return Failure(request, BundleErrorKind.InvalidBundle, zipError, download.StatusCode);
            }
            string folder = Path.GetDirectoryName(target.Path)!;
            if (File.Exists(folder))
                File.Delete(folder);
            Directory.CreateDirectory(folder);
            if (Directory.Exists(target.Path))
                Directory.Delete(target.Path, recursive: true);
            File.Move(temp, target.Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            archive?.Dispose();
            Delete(temp);
            return Failure(request, BundleErrorKind.Storage, "bundle cannot be kept: " + e.Message, download.StatusCode);
        }
        KeepNewestVersions(target);
        return Loaded(request, target, archive, fromCache: false, download.StatusCode);
    }

    private void OpenCached(BundleRequest request, BundleTarget target, byte[] bytes)
    {
        BundleArchive? archive = BundleArchive.TryOpen(target.Name, bytes, out string error);
        if (archive is null)
        {
            Log.Warning("cached bundle " + target.Name + " does not load (" + error + "); evicted");
            Evict(target);
            PostFail(request, BundleErrorKind.InvalidBundle, error, 0);
            return;
        }
        PostLoaded(request, target, archive, fromCache: true, 0);
    }

    private void PostLoaded(BundleRequest request, BundleTarget target, BundleArchive archive, bool fromCache, int statusCode) =>
        MainThreadQueue.Post(Loaded(request, target, archive, fromCache, statusCode));

    private Action Loaded(BundleRequest request, BundleTarget target, BundleArchive archive, bool fromCache, int statusCode) =>
        () => request.Succeed(Register(archive, target), fromCache, statusCode);

    /// <summary>Main thread: makes the archive a content source, replacing another version of the same bundle.</summary>
    private LoadedBundle Register(BundleArchive archive, BundleTarget target)
    {
        Dictionary<string, LoadedBundle> table = target.Version < 0 ? loadedByName : loadedByAddress;
        string key = target.Version < 0 ? target.Name : target.Address;
        if (table.TryGetValue(key, out LoadedBundle? current))
        {
            if (current.Hash == target.Hash && current.Version == target.Version)
            {
                archive.Dispose();
                return current;
            }
            Unload(current);
        }
        var bundle = new LoadedBundle(archive, target.Name, target.Hash, target.Version, target.Address);
        table[key] = bundle;
        addSource(bundle);
        return bundle;
    }

    /// <summary>The eviction calls of the public interface, for either kind of target.</summary>
    private bool Evict(BundleTarget target) =>
        target.Version < 0 ? Evict(target.Name, target.Hash) : EvictVersion(target.Address, target.Version);

    /// <summary>
    /// A server that publishes a new hash on every run would fill the disk; only the most recently used
    /// versions of a name stay, the one just kept always among them.
    /// </summary>
    private static void KeepNewestVersions(BundleTarget target)
    {
        string folder = Path.GetDirectoryName(target.Path)!;
        int keep = BundleLimits.MaxVersionsPerName;
        try
        {
            var others = new List<FileInfo>();
            foreach (FileInfo file in new DirectoryInfo(folder).EnumerateFiles("*" + BundleExtension))
            {
                if (!string.Equals(file.FullName, Path.GetFullPath(target.Path), StringComparison.Ordinal))
                    others.Add(file);
            }
            if (others.Count < keep)
                return;
            others.Sort((a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
            for (int i = keep - 1; i < others.Count; i++)
            {
                others[i].Delete();
                Log.Info("bundle cache: an older version of " + target.Name + " was removed (" + others[i].Name + ")");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("bundle cache: older versions of " + target.Name + " could not be removed: " + e.Message);
        }
    }

    private static BundleRequest Refuse(BundleRequest request, string error)
    {
        Log.Warning(error);
        PostFail(request, BundleErrorKind.Refused, error, 0);
        return request;
    }

    private static void PostFail(BundleRequest request, BundleErrorKind kind, string error, int statusCode) =>
        MainThreadQueue.Post(Failure(request, kind, error, statusCode));

    private static Action Failure(BundleRequest request, BundleErrorKind kind, string error, int statusCode) =>
        () => request.Fail(kind, error, statusCode);

    private string HashPath(string name, ContentHash hash) => Path.Combine(Folder, HashFolder, name, hash + BundleExtension);

    private string VersionPath(string address, int version)
    {
        string key = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address)), 0, ContentHash.ByteLength);
        return Path.Combine(Folder, VersionFolder, key, version.ToString(CultureInfo.InvariantCulture) + BundleExtension);
    }

    private static bool IsHttpAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static string LastSegment(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri))
            return string.Empty;
        string path = uri.AbsolutePath.TrimEnd('/');
        return Uri.UnescapeDataString(path[(path.LastIndexOf('/') + 1)..]);
    }

    /// <summary>Quotes refused input for a log line without letting it break the line.</summary>
    private static string Describe(string? text)
    {
        if (text is null)
            return "(none)";
        string shown = text.Length > 80 ? text[..80] + "..." : text;
        return "\"" + shown.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal) + "\"";
    }

    private static bool Delete(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
                return true;
            }
            if (!File.Exists(path))
                return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("cached bundle cannot be deleted: " + e.Message);
            return false;
        }
    }
}
