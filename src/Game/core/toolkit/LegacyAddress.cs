using System;
using System.IO;
using Mirtavel.Engine.Net;

namespace Mirtavel.Game.Core.Toolkit;

/// <summary>
/// What the older content manager accepts from a server list or a content list: absolute https addresses (plain
/// http only to this machine, where the test servers live), and local file names reduced to a bare safe name.
/// </summary>
public static class LegacyAddress
{
    public const int MaxFileNameLength = 64;

    public static bool IsAcceptable(string? address)
    {
        if (string.IsNullOrEmpty(address) || !Uri.TryCreate(address, UriKind.Absolute, out Uri? uri))
            return false;
        if (uri.Scheme == Uri.UriSchemeHttps)
            return true;
        return uri.Scheme == Uri.UriSchemeHttp && Reachability.IsLoopbackAddress(address);
    }

    /// <summary>
    /// The last segment of the address's path as a file name of letters, digits, '.', '-' and '_' only, with no
    /// leading dot; empty when nothing safe is left. No separator, "..", drive or rooted path survives.
    /// </summary>
    public static string SafeFileName(string? address)
    {
        if (!IsAcceptable(address))
            return string.Empty;
        var uri = new Uri(address!);
        string path = Uri.UnescapeDataString(uri.AbsolutePath);
        int cut = Math.Max(path.LastIndexOf('/'), path.LastIndexOf('\\'));
        string last = path[(cut + 1)..];
        Span<char> kept = stackalloc char[MaxFileNameLength];
        int length = 0;
        foreach (char c in last)
        {
            if (length == MaxFileNameLength)
                break;
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '_' || (c == '.' && length > 0))
                kept[length++] = c;
        }
        string name = new string(kept[..length]).TrimEnd('.');
        return name.Length == 0 || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name) ? string.Empty : name;
    }
}
