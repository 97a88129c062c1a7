using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using Mirtavel.Engine.Content;
using Mirtavel.Game.Analytics;
using Mirtavel.Game.Content.Legacy;

namespace Mirtavel.Game.Tests.Content.Legacy;

using Content = Mirtavel.Game.Content.Legacy.Content;

/// <summary>Small bundles and scripted transfers for the older content manager's tests.</summary>
internal static class LegacyTestKit
{
    public static LegacyBundle Bundle(params string[] scenes)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (string scene in scenes)
            {
                using Stream entry = zip.CreateEntry(BundleArchive.ScenePath(scene)).Open();
                entry.Write("{\"objects\":[]}"u8);
            }
            if (scenes.Length == 0)
            {
                using Stream entry = zip.CreateEntry("templates/Shared.json").Open();
                entry.Write("{\"objects\":[]}"u8);
            }
        }
        return new LegacyBundle(BundleArchive.TryOpen("test", memory.ToArray(), out _)!);
    }
}

/// <summary>A transfer the test finishes, fails or leaves hanging.</summary>
internal sealed class FakeTransfer : ILegacyTransfer
{
    public float progress { get; set; }

    public bool isDone { get; set; }

    public string error { get; set; } = string.Empty;

    public LegacyBundle? bundle { get; set; }

    public bool disposed;

    public void Dispose() => disposed = true;
}

/// <summary>Hands out transfers by a rule and remembers every one asked for.</summary>
internal sealed class FakeTransfers
{
    public readonly List<(Mirtavel.Game.Content.DownloadMethod Method, string Url, FakeTransfer Transfer)> Started = new();

    /// <summary>Decides how a new transfer behaves: finish with a bundle, fail, or hang.</summary>
    public System.Func<string, FakeTransfer> Rule = static _ => new FakeTransfer { isDone = true, bundle = LegacyTestKit.Bundle("LevelX") };

    public void Install() => MultiDownloader.Transfers = Make;

    private ILegacyTransfer Make(Mirtavel.Game.Content.DownloadMethod method, string url, int version)
    {
        FakeTransfer transfer = Rule(url);
        Started.Add((method, url, transfer));
        return transfer;
    }
}
