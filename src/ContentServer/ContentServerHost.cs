using System;
using System.Collections.Concurrent;
using System.Globalization;
using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.Win32.SafeHandles;

namespace Mirtavel.ContentServer;

/// <summary>
/// The content server: serves the files of one folder (bundles, their manifests and "a.manifest") under the
/// base path "/android/", for GET and HEAD over HTTP/1.1, always with a Content-Length, as a plain static file
/// server would and nothing more. Only plain file names of a-z, 0-9 and '_' with an optional ".manifest" are
/// served, so a request cannot name a file outside the folder, and only regular files: a symbolic link, a
/// folder, a FIFO or a device in the folder is answered 404 without being opened, so nothing can lead a request
/// outside the folder or hang it.
/// It runs inside the game's process, so it keeps no timer of its own: with no request under way it allocates
/// nothing and wakes no thread. A crowd of clients cannot make it big: connections past the
/// cap are closed at once, a body is sent from one small block per connection, and a
/// client that takes a body slower than the minimum rate (after a grace) is dropped (<see cref="ContentServerLimits"/>).
/// </summary>
public sealed class ContentServerHost : IDisposable
{
    public const string BasePath = "/android/";

    /// <summary>How long a request's head may take to arrive, and a kept-alive connection may stay silent.</summary>
    public static readonly TimeSpan HeadTimeout = TimeSpan.FromSeconds(10);

    public static readonly TimeSpan IdleTimeout = TimeSpan.FromSeconds(60);

    /// <summary>The block a body is sent in: all the memory a connection holds beyond its socket.</summary>
    public const int BodyBlockBytes = 64 * 1024;

    private const int SlowBodyBlockBytes = 16 * 1024;
    private const int MaxHeadBytes = 8 * 1024;

    /// <summary>Room for an answer's head ahead of the body in the send buffer (a head here is under 200 bytes).</summary>
    private const int HeadRoomBytes = 512;

    private readonly Socket listener;
    private readonly string root;
    private readonly ConcurrentDictionary<string, int> requestsByFile = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<Socket, byte> open = new();
    private readonly ConcurrentDictionary<string, byte> refusedNames = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopping = new();
    private readonly TaskCompletionSource stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int requestCount;
    private int connectionCount;
    private int refusedConnections;
    private int droppedSlowClients;

    private ContentServerHost(Socket listener, string root, ContentServerLimits limits)
    {
        this.listener = listener;
        this.root = root;
        Limits = limits;
        var bound = (IPEndPoint)listener.LocalEndPoint!;
        string host = bound.Address.Equals(IPAddress.Any) ? "127.0.0.1" : bound.Address.ToString();
        BaseAddress = "http://" + host + ":" + bound.Port.ToString(CultureInfo.InvariantCulture) + BasePath;
    }

    /// <summary>The address the bundles are under, ending in "/android/".</summary>
    public string BaseAddress { get; }

    public string Root => root;

    public ContentServerFaults Faults { get; } = new();

    public ContentServerLimits Limits { get; }

    /// <summary>
    /// Raised (on a worker thread) once per name the first time a request finds something in the folder that is not
    /// a regular file; the request is answered 404.
    /// </summary>
    public event Action<string>? Refused;

    /// <summary>Requests for served names (GET and HEAD, faults included) since start or the last reset.</summary>
    public int RequestCount => Volatile.Read(ref requestCount);

    /// <summary>Connections open now.</summary>
    public int ConnectionCount => Volatile.Read(ref connectionCount);

    /// <summary>Connections closed on arrival because the cap of open connections was reached.</summary>
    public int RefusedConnections => Volatile.Read(ref refusedConnections);

    /// <summary>Clients dropped for taking a body slower than the minimum rate.</summary>
    public int DroppedSlowClients => Volatile.Read(ref droppedSlowClients);

    public int RequestsFor(string fileName) => requestsByFile.TryGetValue(fileName, out int count) ? count : 0;

    public void ResetCounts()
    {
        Interlocked.Exchange(ref requestCount, 0);
        requestsByFile.Clear();
    }

    /// <summary>Starts on 127.0.0.1; port 0 picks a free port.</summary>
    public static ContentServerHost Start(string root, int port = 0, ContentServerLimits? limits = null) =>
        Start(root, new IPEndPoint(IPAddress.Loopback, port), ownsConsole: false, limits ?? new ContentServerLimits());

    /// <summary>
    /// Starts on the given address ("http://127.0.0.1:8080"; "localhost", "*", "+" and "0.0.0.0" are understood);
    /// with <paramref name="ownsConsole"/> the server stops on Ctrl+C or SIGTERM, as it should when it is the
    /// whole program.
    /// </summary>
    public static ContentServerHost Start(string root, string urls, bool ownsConsole = false)
    {
        if (!TryParseListenAddress(urls, out IPEndPoint? endPoint))
            throw new ArgumentException("not an http address to listen on: " + urls, nameof(urls));
        return Start(root, endPoint, ownsConsole, new ContentServerLimits());
    }

    /// <summary>"http://HOST:PORT" (a trailing path is ignored) as the end point to listen on.</summary>
    public static bool TryParseListenAddress(string urls, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out IPEndPoint? endPoint)
    {
        endPoint = null;
        string first = urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) is [var one, ..] ? one : string.Empty;
        if (!first.StartsWith("http://", StringComparison.OrdinalIgnoreCase))
            return false;
        string rest = first["http://".Length..];
        int slash = rest.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
            rest = rest[..slash];
        int colon = rest.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(rest[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port > 65535)
            return false;
        string host = rest[..colon].Trim('[', ']');
        IPAddress? address = host switch
        {
            "localhost" => IPAddress.Loopback,
            "*" or "+" => IPAddress.Any,
            _ => IPAddress.TryParse(host, out IPAddress? parsed) ? parsed : null,
        };
        if (address is null)
            return false;
        endPoint = new IPEndPoint(address, port);
        return true;
    }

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

    /// <summary>
    /// A plain file itself: not a link to one (a link would be followed wherever it points), a folder, a FIFO
    /// (whose opening waits for a writer for ever), a socket or a device. Asked of the path, without opening it.
    /// </summary>
    public static bool IsRegularFile(string path) => FileKinds.IsRegular(path);

    /// <summary>Stops listening and cuts every connection, transfers under way included.</summary>
    public void Stop()
    {
        if (stopping.IsCancellationRequested)
            return;
        stopping.Cancel();
        listener.Dispose();
        foreach (Socket socket in open.Keys)
            Cut(socket);
        stopped.TrySetResult();
    }

    public void Dispose()
    {
        Stop();
        stopping.Dispose();
    }

    /// <summary>Blocks until the server is stopped (Ctrl+C or SIGTERM when it owns the console).</summary>
    public void WaitForShutdown() => stopped.Task.GetAwaiter().GetResult();

    private static ContentServerHost Start(string root, IPEndPoint endPoint, bool ownsConsole, ContentServerLimits limits)
    {
        string folder = Path.GetFullPath(root);
        var listener = new Socket(endPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            // A restart on the same port must not wait for the old connections' TIME_WAIT.
            if (!OperatingSystem.IsWindows())
                listener.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            listener.Bind(endPoint);
            listener.Listen(limits.MaxConnections);
        }
        catch
        {
            listener.Dispose();
            throw;
        }
        var host = new ContentServerHost(listener, folder, limits);
        if (ownsConsole)
        {
            Console.CancelKeyPress += (_, e) =>
            {
                e.Cancel = true;
                host.Stop();
            };
            AppDomain.CurrentDomain.ProcessExit += (_, _) => host.Stop();
        }
        _ = Task.Run(host.AcceptLoop);
        return host;
    }

    private async Task AcceptLoop()
    {
        while (!stopping.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptAsync(stopping.Token).ConfigureAwait(false);
            }
            catch (Exception) when (stopping.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                // A connection that went away between arriving and being accepted; take the next one.
                continue;
            }
            if (Interlocked.Increment(ref connectionCount) > Limits.MaxConnections)
            {
                Interlocked.Decrement(ref connectionCount);
                Interlocked.Increment(ref refusedConnections);
                Cut(socket);
                continue;
            }
            open[socket] = 0;
            if (stopping.IsCancellationRequested)
                Cut(socket);
            _ = Task.Run(() => Converse(socket));
        }
    }

    /// <summary>One connection: requests one after another until the client closes, asks to, or falls silent.</summary>
    private async Task Converse(Socket socket)
    {
        socket.NoDelay = true;
        byte[] head = new byte[MaxHeadBytes];
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
        try
        {
            int buffered = 0;
            bool first = true;
            while (true)
            {
                deadline.CancelAfter(first ? HeadTimeout : IdleTimeout);
                Request? request = await ReadRequest(socket, head, buffered, deadline.Token).ConfigureAwait(false);
                if (request is null)
                    return;
                buffered = request.Buffered;
                if (!deadline.TryReset())
                    return;
                first = false;
                bool keepAlive = await Answer(socket, request, deadline).ConfigureAwait(false);
                if (!keepAlive)
                {
                    socket.Shutdown(SocketShutdown.Send);
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Silent too long, too slow to take a body, or the server is stopping.
        }
        catch (SocketException)
        {
            // The client went away.
        }
        catch (IOException)
        {
            // A file that could not be read is cut short, as the announced length can no longer be met.
        }
        catch (ObjectDisposedException)
        {
            // Cut by Stop.
        }
        finally
        {
            open.TryRemove(socket, out _);
            Interlocked.Decrement(ref connectionCount);
            socket.Dispose();
        }
    }

    /// <summary>A request head, and how many bytes after it the connection's buffer already holds.</summary>
    /// <remarks>A class, so the awaits that carry it run the runtime's shared code instead of code compiled for it alone.</remarks>
    private sealed record Request(bool IsHead, bool IsGet, string Target, bool KeepAlive, bool HasBody)
    {
        public int Buffered { get; init; }
    }

    /// <summary>
    /// Reads one request head into <paramref name="head"/> (holding <paramref name="buffered"/> bytes already);
    /// returns it with the bytes left after it moved to the front, or null when the connection should close.
    /// </summary>
    private static async Task<Request?> ReadRequest(Socket socket, byte[] head, int buffered, CancellationToken token)
    {
        while (true)
        {
            int end = head.AsSpan(0, buffered).IndexOf("\r\n\r\n"u8);
            if (end >= 0)
            {
                Request? request = Parse(head.AsSpan(0, end));
                int used = end + 4;
                head.AsSpan(used, buffered - used).CopyTo(head);
                return request is null ? null : request with { Buffered = buffered - used };
            }
            if (buffered == head.Length)
                return null;
            int read = await socket.ReceiveAsync(head.AsMemory(buffered), SocketFlags.None, token).ConfigureAwait(false);
            if (read == 0)
                return null;
            buffered += read;
        }
    }

    private static Request? Parse(ReadOnlySpan<byte> head)
    {
        string text = Encoding.Latin1.GetString(head);
        string[] lines = text.Split("\r\n");
        string[] start = lines[0].Split(' ');
        if (start.Length != 3 || !start[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
            return null;
        bool keepAlive = start[2] != "HTTP/1.0";
        bool hasBody = false;
        for (int i = 1; i < lines.Length; i++)
        {
            int colon = lines[i].IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0)
                return null;
            string name = lines[i][..colon].Trim();
            string value = lines[i][(colon + 1)..].Trim();
            if (name.Equals("Connection", StringComparison.OrdinalIgnoreCase))
            {
                if (value.Contains("close", StringComparison.OrdinalIgnoreCase))
                    keepAlive = false;
                else if (value.Contains("keep-alive", StringComparison.OrdinalIgnoreCase))
                    keepAlive = true;
            }
            else if (name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase)
                || (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase) && value != "0"))
            {
                hasBody = true;
            }
        }
        string method = start[0];
        return new Request(method == "HEAD", method == "GET", start[1], keepAlive, hasBody);
    }

    /// <summary>Answers one request; true when the connection may carry another.</summary>
    private async Task<bool> Answer(Socket socket, Request request, CancellationTokenSource deadline)
    {
        if (request.HasBody)
        {
            // GET and HEAD carry no body; one that comes anyway cannot be framed here, so the connection ends.
            await SendHead(socket, 400, "Bad Request", 0, null, keepAlive: false, deadline).ConfigureAwait(false);
            return false;
        }
        string target = request.Target;
        int query = target.IndexOf('?', StringComparison.Ordinal);
        if (query >= 0)
            target = target[..query];
        string file = target.StartsWith(BasePath, StringComparison.Ordinal) ? target[BasePath.Length..] : string.Empty;
        if (!IsServedName(file))
            return await SendHead(socket, 404, "Not Found", 0, null, request.KeepAlive, deadline).ConfigureAwait(false);
        if (!request.IsGet && !request.IsHead)
            return await SendHead(socket, 405, "Method Not Allowed", 0, null, request.KeepAlive, deadline).ConfigureAwait(false);
        string path = Path.Combine(root, file);
        SafeFileHandle? handle = FileKinds.IsRegular(path) ? FileKinds.OpenRegular(path) : null;
        if (handle is null)
        {
            if (Path.Exists(path) && refusedNames.TryAdd(file, 0))
                Refused?.Invoke("content server: " + file + " is not a regular file (a link, folder, FIFO or device); refused");
            return await SendHead(socket, 404, "Not Found", 0, null, request.KeepAlive, deadline).ConfigureAwait(false);
        }
        using (handle)
        {
            Interlocked.Increment(ref requestCount);
            requestsByFile.AddOrUpdate(file, 1, static (_, count) => count + 1);
            return await ServeFile(socket, request, file, handle, deadline).ConfigureAwait(false);
        }
    }

    private async Task<bool> ServeFile(Socket socket, Request request, string file, SafeFileHandle handle, CancellationTokenSource deadline)
    {
        bool plain = !Faults.AppliesTo(file);
        if (!plain && Faults.Down)
        {
            Cut(socket);
            return false;
        }
        TimeSpan firstByte = plain ? TimeSpan.Zero : Faults.SlowFirstByte;
        if (firstByte > TimeSpan.Zero)
            await Task.Delay(firstByte, stopping.Token).ConfigureAwait(false);
        if (!plain && Faults.NotFound)
            return await SendHead(socket, 404, "Not Found", 0, null, request.KeepAlive, deadline).ConfigureAwait(false);
        if (!plain && Faults.ServerError)
            return await SendHead(socket, 500, "Internal Server Error", 0, null, request.KeepAlive, deadline).ConfigureAwait(false);
        long length = RandomAccess.GetLength(handle);
        string type = file.EndsWith(".manifest", StringComparison.Ordinal) ? "text/plain; charset=utf-8" : "application/octet-stream";
        bool keepAlive = request.KeepAlive;
        bool truncate = !plain && Faults.TruncatedBody;
        bool wrong = !plain && Faults.ServesWrongBytes(file);
        TimeSpan pause = plain ? TimeSpan.Zero : Faults.SlowBody;
        long limit = request.IsHead ? 0 : truncate ? length / 2 : length;
        int block = pause > TimeSpan.Zero ? SlowBodyBlockBytes : BodyBlockBytes;
        byte[] buffer = System.Buffers.ArrayPool<byte>.Shared.Rent((int)Math.Min(block, limit + HeadRoomBytes));
        try
        {
            // The head goes out with the body's first block, so a small file is one send, as a static server's is.
            // A slow body's head goes ahead of its first pause, as the fault promises an answer that then crawls.
            int head = Head(buffer, 200, "OK", length, type, keepAlive);
            if (pause > TimeSpan.Zero)
            {
                await SendTimed(socket, buffer.AsMemory(0, head), deadline).ConfigureAwait(false);
                head = 0;
            }
            long sent = 0;
            while (sent < limit)
            {
                // A regular file's block is read in place: a hop to the thread pool would cost more than the read.
                int read = RandomAccess.Read(handle, buffer.AsSpan(head, (int)Math.Min(Math.Min(buffer.Length - head, block), limit - sent)), sent);
                if (read == 0)
                    throw new IOException("the file ended before its length");
                if (wrong && sent == 0)
                    buffer[head] ^= 0xFF;
                if (pause > TimeSpan.Zero)
                    await Task.Delay(pause, stopping.Token).ConfigureAwait(false);
                await SendTimed(socket, buffer.AsMemory(0, head + read), deadline).ConfigureAwait(false);
                head = 0;
                sent += read;
            }
            if (head > 0)
                await SendTimed(socket, buffer.AsMemory(0, head), deadline).ConfigureAwait(false);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
        if (truncate && !request.IsHead)
        {
            Cut(socket);
            return false;
        }
        return keepAlive;
    }

    private async Task<bool> SendHead(Socket socket, int status, string reason, long length, string? type, bool keepAlive, CancellationTokenSource deadline)
    {
        await SendTimed(socket, Encoding.Latin1.GetBytes(HeadText(status, reason, length, type, keepAlive)), deadline).ConfigureAwait(false);
        return keepAlive;
    }

    /// <summary>Writes the answer's head at the start of <paramref name="buffer"/>; returns its length.</summary>
    private static int Head(byte[] buffer, int status, string reason, long length, string? type, bool keepAlive) =>
        Encoding.Latin1.GetBytes(HeadText(status, reason, length, type, keepAlive), buffer);

    private static string HeadText(int status, string reason, long length, string? type, bool keepAlive)
    {
        var head = new StringBuilder(160);
        head.Append("HTTP/1.1 ").Append(status.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(reason).Append("\r\n");
        head.Append("Content-Length: ").Append(length.ToString(CultureInfo.InvariantCulture)).Append("\r\n");
        if (type is not null)
            head.Append("Content-Type: ").Append(type).Append("\r\n");
        head.Append("Date: ").Append(DateTime.UtcNow.ToString("r", CultureInfo.InvariantCulture)).Append("\r\n");
        if (!keepAlive)
            head.Append("Connection: close\r\n");
        head.Append("\r\n");
        return head.ToString();
    }

    /// <summary>Sends a block within the time the minimum rate and the grace allow; a slower client is dropped.</summary>
    private async Task SendTimed(Socket socket, ReadOnlyMemory<byte> bytes, CancellationTokenSource deadline)
    {
        deadline.CancelAfter(TimeSpan.FromSeconds(Limits.SendGraceSeconds + (double)bytes.Length / Limits.MinBytesPerSecond));
        try
        {
            while (bytes.Length > 0)
            {
                int sent = await socket.SendAsync(bytes, SocketFlags.None, deadline.Token).ConfigureAwait(false);
                bytes = bytes[sent..];
            }
        }
        catch (OperationCanceledException) when (!stopping.IsCancellationRequested)
        {
            Interlocked.Increment(ref droppedSlowClients);
            Cut(socket);
            throw;
        }
        if (!deadline.TryReset())
            throw new OperationCanceledException(deadline.Token);
    }

    /// <summary>Ends a connection at once with a reset, as a server that went away would.</summary>
    private static void Cut(Socket socket)
    {
        try
        {
            socket.LingerState = new LingerOption(true, 0);
            socket.Close();
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Already gone.
        }
    }
}
