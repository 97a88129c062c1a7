using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Threading;

namespace Mirtavel.ContentServer;

/// <summary>
/// Faults the server can be told to inject, for tests of the download paths (in code, or as command-line
/// flags of the server on its own). Each switch may be set from any thread while the server runs; a
/// request reads them as it starts. With names in <see cref="OnlyFor"/> the switches touch only those
/// bundles (and their manifests); otherwise every file.
/// </summary>
public sealed class ContentServerFaults
{
    private readonly ConcurrentDictionary<string, byte> wrongBytes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte> onlyFor = new(StringComparer.Ordinal);
    private volatile bool down;
    private volatile bool notFound;
    private volatile bool serverError;
    private volatile bool truncatedBody;
    private long slowFirstByteTicks;
    private long slowBodyTicks;

    /// <summary>Every connection is cut without an answer, as if the server were gone.</summary>
    public bool Down
    {
        get => down;
        set => down = value;
    }

    /// <summary>Every request is answered 404.</summary>
    public bool NotFound
    {
        get => notFound;
        set => notFound = value;
    }

    /// <summary>Every request is answered 500.</summary>
    public bool ServerError
    {
        get => serverError;
        set => serverError = value;
    }

    /// <summary>The full length is announced, half the body is sent, then the connection is cut.</summary>
    public bool TruncatedBody
    {
        get => truncatedBody;
        set => truncatedBody = value;
    }

    /// <summary>How long the server waits before it sends the status line; zero for no wait.</summary>
    public TimeSpan SlowFirstByte
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref slowFirstByteTicks));
        set => Interlocked.Exchange(ref slowFirstByteTicks, value.Ticks);
    }

    /// <summary>The pause before each block of the body; zero for none.</summary>
    public TimeSpan SlowBody
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref slowBodyTicks));
        set => Interlocked.Exchange(ref slowBodyTicks, value.Ticks);
    }

    /// <summary>File names (a bundle name, or a manifest's name) whose bytes are served altered.</summary>
    public ICollection<string> WrongBytesFor => wrongBytes.Keys;

    public void SetWrongBytes(string fileName, bool wrong)
    {
        if (wrong)
            wrongBytes[fileName] = 0;
        else
            wrongBytes.TryRemove(fileName, out _);
    }

    public bool ServesWrongBytes(string fileName) => wrongBytes.ContainsKey(fileName);

    /// <summary>The bundle names the switches are limited to; empty for every file.</summary>
    public ICollection<string> OnlyFor => onlyFor.Keys;

    public void LimitTo(string bundleName) => onlyFor[bundleName] = 0;

    /// <summary>Whether the switches touch this file: a bundle, or its manifest, named in <see cref="OnlyFor"/>; every file when none is.</summary>
    public bool AppliesTo(string fileName)
    {
        if (onlyFor.IsEmpty)
            return true;
        string bundle = fileName.EndsWith(".manifest", StringComparison.Ordinal) ? fileName[..^".manifest".Length] : fileName;
        return onlyFor.ContainsKey(bundle);
    }

    public void Reset()
    {
        Down = false;
        NotFound = false;
        ServerError = false;
        TruncatedBody = false;
        SlowFirstByte = TimeSpan.Zero;
        SlowBody = TimeSpan.Zero;
        wrongBytes.Clear();
        onlyFor.Clear();
    }
}
