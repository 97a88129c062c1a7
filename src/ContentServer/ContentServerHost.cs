using System;
using System.Collections.Concurrent;
using System.IO;
using System.Linq;
using System.Net;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Mirtavel.ContentServer;

/// <summary>
/// The content server: serves the files of one folder (bundles, their manifests and "a.manifest")
/// under the base path "/android/", for GET and HEAD, always with a Content-Length. Only plain file
/// names of a-z, 0-9 and '_' with an optional ".manifest" are served, so a request cannot name a
/// file outside the folder, and only regular files: a symbolic link (or anything else that is not a plain
/// file) in the folder is answered 404, so a link cannot lead a request outside it. Runs inside the
/// game's process or on its own.
/// </summary>
public sealed class ContentServerHost : IDisposable
{
    public const string BasePath = "/android/";

    private const int BodyBlockBytes = 1024 * 1024;
    private const int SlowBodyBlockBytes = 16 * 1024;

    private readonly WebApplication app;
    private readonly string root;
    private readonly ConcurrentDictionary<string, int> requestsByFile = new(StringComparer.Ordinal);
    private int requestCount;

    private ContentServerHost(WebApplication app, string root)
    {
        this.app = app;
        this.root = root;
    }

    /// <summary>The address the bundles are under, ending in "/android/".</summary>
    public string BaseAddress { get; private set; } = string.Empty;

    public string Root => root;

    public ContentServerFaults Faults { get; } = new();

    /// <summary>Requests for served names (GET and HEAD, faults included) since start or the last reset.</summary>
    public int RequestCount => Volatile.Read(ref requestCount);

    public int RequestsFor(string fileName) => requestsByFile.TryGetValue(fileName, out int count) ? count : 0;

    public void ResetCounts()
    {
        Interlocked.Exchange(ref requestCount, 0);
        requestsByFile.Clear();
    }

    /// <summary>Starts on 127.0.0.1; port 0 picks a free port.</summary>
    public static ContentServerHost Start(string root, int port = 0) =>
        Start(root, options => options.Listen(IPAddress.Loopback, port), null, ownsConsole: false);

    /// <summary>
    /// Starts on the given addresses ("http://127.0.0.1:8080"); with <paramref name="ownsConsole"/> the
    /// server stops on Ctrl+C, as it should when it is the whole program.
    /// </summary>
    public static ContentServerHost Start(string root, string urls, bool ownsConsole = false) => Start(root, null, urls, ownsConsole);

    public static bool IsServedName(string fileName)
    {
        string name = fileName.EndsWith(".manifest", StringComparison.Ordinal) ? fileName[..^".manifest".Length] : fileName;
        if (name.Length == 0)
            return false;
        foreach (char c in name)
        {
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9') or '_'))
                return false;
        }
        return true;
    }

    public void Stop() => app.StopAsync().GetAwaiter().GetResult();

    public void Dispose()
    {
        Stop();
        ((IDisposable)app).Dispose();
    }

    /// <summary>Blocks until the server is stopped (Ctrl+C when run on its own).</summary>
    public void WaitForShutdown() => app.WaitForShutdownAsync().GetAwaiter().GetResult();

    private static ContentServerHost Start(string root, Action<Microsoft.AspNetCore.Server.Kestrel.Core.KestrelServerOptions>? listen, string? urls, bool ownsConsole)
    {
        string folder = Path.GetFullPath(root);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        if (!ownsConsole)
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        // Bundles are tens of megabytes: a deeper send buffer than the default 64 KB keeps the socket busy.
        builder.WebHost.ConfigureKestrel(options => options.Limits.MaxResponseBufferSize = 4 * BodyBlockBytes);
        if (listen is not null)
            builder.WebHost.ConfigureKestrel(listen);
        else
            builder.WebHost.UseUrls(urls!);
        WebApplication app = builder.Build();
        var host = new ContentServerHost(app, folder);
        app.MapMethods(BasePath + "{file}", ["GET", "HEAD"], host.Serve);
        app.StartAsync().GetAwaiter().GetResult();
        string first = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        host.BaseAddress = first.TrimEnd('/') + BasePath;
        return host;
    }

    private async Task Serve(HttpContext context, string file)
    {
        string path = Path.Combine(root, file);
        if (!IsServedName(file) || !IsRegularFile(path))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        Interlocked.Increment(ref requestCount);
        requestsByFile.AddOrUpdate(file, 1, (_, count) => count + 1);
        CancellationToken aborted = context.RequestAborted;
        try
        {
            await ServeFile(context, file, path, aborted);
        }
        catch (OperationCanceledException)
        {
            // The client went away or gave up; there is no one left to answer.
        }
        catch (IOException)
        {
            context.Abort();
        }
    }

    /// <summary>A plain file itself, not a link to one (a link would be followed wherever it points).</summary>
    public static bool IsRegularFile(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.LinkTarget is not null)
            return false;
        return (info.Attributes & (FileAttributes.ReparsePoint | FileAttributes.Directory | FileAttributes.Device)) == 0;
    }

    private async Task ServeFile(HttpContext context, string file, string path, CancellationToken aborted)
    {
        if (!Faults.AppliesTo(file))
        {
            await ServeBody(context, file, path, truncate: false, wrong: false, TimeSpan.Zero, aborted);
            return;
        }
        if (Faults.Down)
        {
            context.Abort();
            return;
        }
        TimeSpan firstByte = Faults.SlowFirstByte;
        if (firstByte > TimeSpan.Zero)
            await Task.Delay(firstByte, aborted);
        if (Faults.NotFound)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        if (Faults.ServerError)
        {
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            return;
        }
        await ServeBody(context, file, path, Faults.TruncatedBody, Faults.ServesWrongBytes(file), Faults.SlowBody, aborted);
    }

    private static async Task ServeBody(HttpContext context, string file, string path, bool truncate, bool wrong, TimeSpan pause, CancellationToken aborted)
    {
        await using var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, BodyBlockBytes, FileOptions.Asynchronous | FileOptions.SequentialScan);
        long length = source.Length;
        HttpResponse response = context.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentLength = length;
        response.ContentType = file.EndsWith(".manifest", StringComparison.Ordinal) ? "text/plain; charset=utf-8" : "application/octet-stream";
        if (HttpMethods.IsHead(context.Request.Method))
            return;
        if (!truncate && !wrong && pause == TimeSpan.Zero)
        {
            // The common case: the file is read straight into the connection's send buffer, with no copy between.
            System.IO.Pipelines.PipeWriter writer = response.BodyWriter;
            long written = 0;
            while (written < length)
            {
                Memory<byte> memory = writer.GetMemory(BodyBlockBytes);
                int read = await source.ReadAsync(memory[..(int)Math.Min(memory.Length, length - written)], aborted);
                if (read == 0)
                    break;
                writer.Advance(read);
                await writer.FlushAsync(aborted);
                written += read;
            }
            return;
        }
        long limit = truncate ? length / 2 : length;
        byte[] buffer = new byte[pause > TimeSpan.Zero ? SlowBodyBlockBytes : BodyBlockBytes];
        long sent = 0;
        while (sent < limit)
        {
            int read = await source.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, limit - sent)), aborted);
            if (read == 0)
                break;
            if (wrong && sent == 0)
                buffer[0] ^= 0xFF;
            if (pause > TimeSpan.Zero)
            {
                await response.Body.FlushAsync(aborted);
                await Task.Delay(pause, aborted);
            }
            await response.Body.WriteAsync(buffer.AsMemory(0, read), aborted);
            sent += read;
        }
        if (truncate)
        {
            await response.Body.FlushAsync(aborted);
            context.Abort();
        }
    }
}
