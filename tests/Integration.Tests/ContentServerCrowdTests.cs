/*
 * Puts ContentServerHost under pressure from raw loopback sockets, which can hold a connection
 * open or leave a response unread as an ordinary HTTP client would not. Each test starts its own
 * host with tight limits, then watches the host's counters and what the sockets receive. The
 * counters change on the server's side at their own pace, so WaitFor polls them up to a deadline.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using Mirtavel.ContentServer;
using Xunit;

namespace Mirtavel.Integration.Tests;

/// <summary>
/// The content server under clients that do it no good: more connections than it takes, and clients that ask for
/// a large file and never read it. Either would otherwise hold the server's memory for as long as they like.
/// </summary>
public sealed class ContentServerCrowdTests : IDisposable
{
    private readonly string root = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "mirtavel-crowd-" + Guid.NewGuid().ToString("N"))).FullName;

    public ContentServerCrowdTests()
    {
        File.WriteAllText(Path.Combine(root, "a.manifest"), "probe");
        using FileStream big = File.Create(Path.Combine(root, "big"));
        // Setting the length makes a 32 MiB file without writing its content. It must stay far
        // larger than the socket buffers, or the server could finish sending to a client that
        // never reads.
        big.SetLength(32L * 1024 * 1024);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void AConnectionPastTheCap_IsClosedAtOnce_WhileTheOthersAreStillServed()
    {
        using ContentServerHost server = ContentServerHost.Start(root, limits: new ContentServerLimits(MaxConnections: 2));
        using Socket first = Connect(server);
        using Socket second = Connect(server);
        // Connect can return before the server has counted the connection. Waiting for both makes
        // sure that the third socket is the one past the cap.
        WaitFor(() => server.ConnectionCount == 2);
        using Socket third = Connect(server);

        Assert.True(IsClosedByServer(third), "the connection past the cap was kept open");
        Assert.Equal(1, server.RefusedConnections);
        foreach (Socket open in new[] { first, second })
            Assert.StartsWith("HTTP/1.1 200 OK", Ask(open, "a.manifest"));
    }

    [Fact]
    public void AClientThatNeverReadsALargeFile_IsDroppedOnceItFallsBelowTheMinimumRate()
    {
        using ContentServerHost server = ContentServerHost.Start(root,
            limits: new ContentServerLimits(MinBytesPerSecond: 1024 * 1024, SendGraceSeconds: 0.5));
        using Socket client = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 16 * 1024 };
        // The small receive buffer is set before connecting, so that unread data soon stalls the
        // server's sending and its rate falls below 1 MiB per second once the half second of grace
        // is over.
        client.Connect(EndPoint(server));
        client.Send(Encoding.ASCII.GetBytes("GET /android/big HTTP/1.1\r\nHost: x\r\n\r\n"));

        // Both conditions are needed: the client was counted as dropped, and its connection was
        // actually released.
        WaitFor(() => server.DroppedSlowClients == 1 && server.ConnectionCount == 0);
    }

    private static IPEndPoint EndPoint(ContentServerHost server) => new(IPAddress.Loopback, new Uri(server.BaseAddress).Port);

    private static Socket Connect(ContentServerHost server)
    {
        // The receive time-out turns a connection that the server wrongly keeps open into a failed
        // check after 5 seconds instead of a hang.
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = 5000 };
        socket.Connect(EndPoint(server));
        return socket;
    }

    /// <summary>
    /// Reads once, so the text may stop short of the full response. That is enough for callers that
    /// compare only the status line.
    /// </summary>
    private static string Ask(Socket socket, string file)
    {
        socket.Send(Encoding.ASCII.GetBytes("GET /android/" + file + " HTTP/1.1\r\nHost: x\r\n\r\n"));
        byte[] buffer = new byte[4096];
        int read = socket.Receive(buffer);
        return Encoding.ASCII.GetString(buffer, 0, read);
    }

    private static bool IsClosedByServer(Socket socket)
    {
        try
        {
            // Receiving zero bytes means that the other side closed in an orderly way.
            return socket.Receive(new byte[16]) == 0;
        }
        catch (SocketException e)
        {
            // An abrupt close also counts as closed. A receive time-out arrives as a
            // SocketException too, but gives false because the connection is still open.
            return e.SocketErrorCode is SocketError.ConnectionReset or SocketError.ConnectionAborted;
        }
    }

    private static void WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "the server did not get there in time");
            Thread.Sleep(20);
        }
    }
}
