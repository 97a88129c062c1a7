using System;
using System.Threading.Tasks;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Net;
using Mirtavel.Game.Content;

namespace Mirtavel.App;

/// <summary>
/// The content hosting while it starts on a worker (the embedded server takes a tenth of a second and more). A
/// start in a letter scene needs its bundle before the scene loads and waits at once; every other start shows its
/// first frame first and waits before the second, long before anything asks the server (the splash's first
/// question comes seconds later). Disposing it waits for the start and then stops what was started.
/// Once the embedded server is up, a worker asks it for the probe manifest's length through the game's own HTTP
/// client: a process's first request costs a third of a second of loading and compiling on both ends, which the
/// splash's connectivity check would otherwise wait for; after it, the check finds a warm client and an open
/// connection. Another server (<c>--content-url</c>) is not asked anything it was not going to be asked: the client's
/// code is readied over a connection held in memory instead, so the check waits for its own connection only.
/// </summary>
public sealed class PendingContentHosting : IDisposable
{
    private readonly Task<ContentHosting> start;
    private ContentHosting? ready;
    private bool disposed;

    public PendingContentHosting(Task<ContentHosting> start) => this.start = start;

    /// <summary>Waits for the start (once) and gives the hosting.</summary>
    public ContentHosting Wait()
    {
        if (ready is null)
        {
            ready = start.GetAwaiter().GetResult();
            if (ready.EmbeddedServer is not null)
            {
                string probe = ready.BaseAddress + NewBundleManager.ProbeManifest;
                Task.Run(() => Http.HeadContentLength(probe));
            }
            else
            {
                _ = Http.WarmUp();
            }
        }
        return ready;
    }

    /// <summary>The bundle of a letter start scene, fetched now; null for every scene that is built in.</summary>
    public IContentSource? FetchBundleOfStartScene(AppOptions options) =>
        options.Scene is { } scene && !options.Demo && ContentHosting.BundleOfScene(scene) is not null ? Wait().FetchBundleOf(scene) : null;

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        // A process that quits before its second frame never waited: it stops what was started, without warming a
        // client that nothing will use.
        (ready ?? start.GetAwaiter().GetResult()).Dispose();
    }
}
