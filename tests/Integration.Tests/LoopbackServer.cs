using System;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Threading;
using System.Threading.Tasks;

namespace Mirtavel.Integration.Tests;

/// <summary>
/// What the scripted test servers share: a listener on 127.0.0.1 at a free port, a bounded accept loop, and one
/// connection at a time per client, each closed after its answer and cut off after <see cref="MaxConnectionTime"/>.
/// A client that leaves or a time that runs out ends only its own connection.
/// </summary>
public abstract class LoopbackServer : IDisposable
{
    public static readonly TimeSpan MaxConnectionTime = TimeSpan.FromSeconds(10);

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly int maxConnections;
    private Task accepting = Task.CompletedTask;

    protected LoopbackServer(int maxConnections)
    {
        this.maxConnections = maxConnections;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public int Port { get; }

    public string Address(string path) => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + path;

    /// <summary>Reads one request from the connection and answers it.</summary>
    protected abstract Task Answer(NetworkStream stream, CancellationToken token);

    /// <summary>Starts taking connections; called at the end of a server's constructor, once it can answer.</summary>
    protected void Start() => accepting = Task.Run(AcceptLoop);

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
        for (int i = 0; i < maxConnections && !stop.IsCancellationRequested; i++)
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
            timeout.CancelAfter(MaxConnectionTime);
            try
            {
                await Answer(client.GetStream(), timeout.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or System.IO.IOException or SocketException or ObjectDisposedException)
            {
                // The client left or the time ran out; either ends this connection.
            }
        }
    }
}
