/*
 * Checks who owns a loaded bundle when MultiDownloader hands its download to a content record.
 */
using Mirtavel.Game.Content;
using Mirtavel.Game.Content.Legacy;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.Content.Legacy;

using Content = Mirtavel.Game.Content.Legacy.Content;

public sealed class MultiDownloaderTests : System.IDisposable
{
    private readonly HeadlessRuntime rt = new();
    private readonly FakeTransfers transfers = new();

    public MultiDownloaderTests() => transfers.Install();

    public void Dispose() => rt.Dispose();

    [Fact]
    public void SetBundle_UnloadsTheRecordsOldBundle_ButNotTheOneThatArrivedAgain()
    {
        LegacyBundle old = LegacyTestKit.Bundle("LevelOld");
        var record = new Content { name = "b", bundle = old };
        // The scripted transfer installed by the constructor is already finished, so the bundle
        // can be read at once, without stepping frames.
        var downloader = new MultiDownloader(DownloadMethod.WwwCaching, "https://static.example.org/b", 1);
        LegacyBundle arrived = downloader.bundle!;

        // Replacing a different bundle must unload it, because the record held it; unloading
        // without comparing first would destroy the shared bundle on the second call.
        downloader.SetBundle(record);
        Assert.False(old.IsLoaded);
        Assert.Same(arrived, record.bundle);

        // The cache hands out one bundle per address and version: the same download set again stays loaded.
        downloader.SetBundle(record);
        Assert.True(arrived.IsLoaded);
        Assert.Same(arrived, record.bundle);
    }
}
