using System;
using System.Collections.Generic;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;

namespace Mirtavel.Integration.Tests;

/// <summary>
/// An HTTP server on 127.0.0.1 that keeps every request (method, target, body) and answers 200 with the text its
/// test chooses for the path. Heads and bodies are bounded, every loop is bounded in count and time.
/// </summary>
public sealed class RecordingServer : IDisposable
{
    public const int MaxHeadBytes = 16 * 1024;
    public const int MaxBodyBytes = 256 * 1024;

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<string, string> answer;
    private readonly List<(string Method, string Target, string Body)> received = new();
    private readonly Task accepting;

    /// <param name="answer">the body of the 200 answer for a request path (without its query)</param>
    public RecordingServer(Func<string, string> answer)
    {
        this.answer = answer;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        accepting = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Address(string path) => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + path;

    public List<(string Method, string Target, string Body)> Received
    {
        get
        {
            lock (received)
                return new List<(string, string, string)>(received);
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            accepting.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The loop ends by its listener being stopped.
        }
        stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        for (int i = 0; i < 1000 && !stop.IsCancellationRequested; i++)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token))
        {
            timeout.CancelAfter(HostileServer.MaxConnectionTime);
            try
            {
                NetworkStream stream = client.GetStream();
                var bytes = new List<byte>();
                byte[] buffer = new byte[4096];
                int headEnd = -1;
                while (headEnd < 0 && bytes.Count < MaxHeadBytes)
                {
                    int read = await stream.ReadAsync(buffer, timeout.Token);
                    if (read == 0)
                        return;
                    bytes.AddRange(buffer.AsSpan(0, read).ToArray());
                    headEnd = Encoding.ASCII.GetString(bytes.ToArray()).IndexOf("\r\n\r\n", StringComparison.Ordinal);
                }
                if (headEnd < 0)
                    return;
                string head = Encoding.ASCII.GetString(bytes.ToArray(), 0, headEnd);
                int length = ContentLength(head);
                while (bytes.Count - headEnd - 4 < length)
                {
                    int read = await stream.ReadAsync(buffer, timeout.Token);
                    if (read == 0)
                        return;
                    bytes.AddRange(buffer.AsSpan(0, read).ToArray());
                }
                string body = Encoding.UTF8.GetString(bytes.ToArray(), headEnd + 4, length);
                string[] requestLine = head[..head.IndexOf('\r')].Split(' ');
                string target = requestLine.Length >= 2 ? requestLine[1] : "/";
                lock (received)
                    received.Add((requestLine[0], target, body));
                int query = target.IndexOf('?');
                string text = answer(query >= 0 ? target[..query] : target);
                await HostileServer.Text(stream, "200 OK", "Content-Type: text/plain\n", text, timeout.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or System.IO.IOException or SocketException or ObjectDisposedException)
            {
                // The client left or the time ran out; either ends this connection.
            }
        }
    }

    private static int ContentLength(string head)
    {
        foreach (string line in head.Split("\r\n"))
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)
                && int.TryParse(line["Content-Length:".Length..].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                return Math.Min(n, MaxBodyBytes);
        }
        return 0;
    }
}
