/*
 * Reads one plain HTTP request per connection, stores it and sends back the text the test's
 * function gives for its path. The base class accepts connections and runs Answer for each on its
 * own task, so requests can overlap and the list of received ones is guarded by a lock. A request
 * that breaks off before its head or body is complete is neither stored nor answered.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;

namespace Mirtavel.Integration.Tests;

/// <summary>
/// An HTTP server on 127.0.0.1 that keeps every request (method, target, body) and answers 200 with the text its
/// test chooses for the path. Heads and bodies are bounded, every loop is bounded in count and time.
/// </summary>
public sealed class RecordingServer : LoopbackServer
{
    public const int MaxHeadBytes = 16 * 1024;
    public const int MaxBodyBytes = 256 * 1024;

    private readonly Func<string, string> answer;
    private readonly List<(string Method, string Target, string Body)> received = new();

    /// <param name="answer">the body of the 200 answer for a request path (without its query)</param>
    public RecordingServer(Func<string, string> answer)
        : base(1000)
    {
        this.answer = answer;
        // Comes last because connections may be served from here on, and Answer needs the function
        // set above.
        Start();
    }

    public List<(string Method, string Target, string Body)> Received
    {
        get
        {
            // A copy, so a test can walk the list while further requests are being added.
            lock (received)
                return new List<(string, string, string)>(received);
        }
    }

    protected override async Task Answer(NetworkStream stream, CancellationToken token)
    {
        var bytes = new List<byte>();
        byte[] buffer = new byte[4096];
        int headEnd = -1;
        while (headEnd < 0 && bytes.Count < MaxHeadBytes)
        {
            int read = await stream.ReadAsync(buffer, token);
            if (read == 0)
                return;
            bytes.AddRange(buffer.AsSpan(0, read).ToArray());
            // Searches all bytes so far, since the blank line may be split between two reads.
            headEnd = Encoding.ASCII.GetString(bytes.ToArray()).IndexOf("\r\n\r\n", StringComparison.Ordinal);
        }
        if (headEnd < 0)
            return;
        string head = Encoding.ASCII.GetString(bytes.ToArray(), 0, headEnd);
        int length = ContentLength(head);
        // Part of the body may have come with the head: with headEnd 50 and 64 bytes read, 10 body
        // bytes are already here.
        while (bytes.Count - headEnd - 4 < length)
        {
            int read = await stream.ReadAsync(buffer, token);
            if (read == 0)
                return;
            bytes.AddRange(buffer.AsSpan(0, read).ToArray());
        }
        string body = Encoding.UTF8.GetString(bytes.ToArray(), headEnd + 4, length);
        string[] requestLine = head[..head.IndexOf('\r')].Split(' ');
        string target = requestLine.Length >= 2 ? requestLine[1] : "/";
        // Stored before the answer is sent, so a client that has its answer finds its request in
        // Received.
        lock (received)
            received.Add((requestLine[0], target, body));
        int query = target.IndexOf('?');
        string text = answer(query >= 0 ? target[..query] : target);
        await HostileServer.Text(stream, "200 OK", "Content-Type: text/plain\n", text, token);
    }

    /// <summary>
    /// A missing or unreadable length counts as 0. NumberStyles.None refuses a sign, so the result
    /// is never negative, and 300000 is cut to 262144.
    /// </summary>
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
