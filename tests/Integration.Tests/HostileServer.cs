using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;

namespace Mirtavel.Integration.Tests;

/// <summary>
/// A raw HTTP server on 127.0.0.1 that answers whatever a test scripts, malformed headers included (a
/// well-behaved server library would refuse to send them). Each connection gets one answer and is closed.
/// Every loop here is bounded in count and time, so a test cannot hang on it.
/// </summary>
public sealed class HostileServer : LoopbackServer
{
    private readonly Func<string, NetworkStream, CancellationToken, Task> answer;
    private int requests;

    /// <param name="answer">writes the whole answer for a request path to the stream</param>
    public HostileServer(Func<string, NetworkStream, CancellationToken, Task> answer)
        : base(10000)
    {
        this.answer = answer;
        Start();
    }

    public int Requests => Volatile.Read(ref requests);

    public static Task Write(NetworkStream stream, string head, byte[]? body, CancellationToken token) =>
        WriteAll(stream, Concat(Encoding.ASCII.GetBytes(head.Replace("\n", "\r\n", StringComparison.Ordinal) + "\r\n"), body ?? []), token);

    public static Task Text(NetworkStream stream, string status, string extraHeaders, string body, CancellationToken token)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        return Write(stream, "HTTP/1.1 " + status + "\nContent-Length: " + bytes.Length + "\nConnection: close\n" + extraHeaders, bytes, token);
    }

    public static Task Redirect(NetworkStream stream, string location, CancellationToken token) =>
        Write(stream, "HTTP/1.1 302 Found\nLocation: " + location + "\nContent-Length: 0\nConnection: close\n", null, token);

    /// <summary>A chunked body of zeros that goes on until the client leaves (at most 4 GB or 10 s).</summary>
    public static async Task Endless(NetworkStream stream, CancellationToken token)
    {
        await Write(stream, "HTTP/1.1 200 OK\nTransfer-Encoding: chunked\nConnection: close\n", null, token);
        byte[] chunk = Concat(Encoding.ASCII.GetBytes("10000\r\n"), Concat(new byte[0x10000], Encoding.ASCII.GetBytes("\r\n")));
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 65536 && clock.Elapsed < MaxConnectionTime; i++)
            await stream.WriteAsync(chunk, token);
    }

    private static async Task WriteAll(NetworkStream stream, byte[] bytes, CancellationToken token) => await stream.WriteAsync(bytes, token);

    private static byte[] Concat(byte[] a, byte[] b)
    {
        var all = new byte[a.Length + b.Length];
        a.CopyTo(all, 0);
        b.CopyTo(all, a.Length);
        return all;
    }

    protected override async Task Answer(NetworkStream stream, CancellationToken token)
    {
        string? path = await ReadRequestPath(stream, token);
        if (path is null)
            return;
        Interlocked.Increment(ref requests);
        await answer(path, stream, token);
    }

    /// <summary>The path of the request line, once the head has arrived (at most 16 KB).</summary>
    private static async Task<string?> ReadRequestPath(NetworkStream stream, CancellationToken token)
    {
        var head = new List<byte>();
        byte[] one = new byte[1024];
        while (head.Count < 16384)
        {
            int read = await stream.ReadAsync(one, token);
            if (read == 0)
                return null;
            for (int i = 0; i < read; i++)
                head.Add(one[i]);
            string text = Encoding.ASCII.GetString(head.ToArray());
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                string[] requestLine = text[..text.IndexOf('\r')].Split(' ');
                return requestLine.Length >= 2 ? requestLine[1] : "/";
            }
        }
        return null;
    }
}
