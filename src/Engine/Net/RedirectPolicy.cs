using System;

namespace Mirtavel.Engine.Net;

/// <summary>
/// Which redirects a request may follow. A server's answer steers a redirect, so the target is checked
/// before anything is sent to it: http or https only, never from https down to http, and (unless turned
/// off) only to the host the request was first made to, since each configured service address is trusted
/// for its own host and no other.
/// </summary>
public static class RedirectPolicy
{
    /// <summary>Null when <paramref name="to"/> may be followed; otherwise why not, naming the target.</summary>
    public static string? Refusal(Uri origin, Uri from, Uri to, bool sameHostOnly)
    {
        if (!to.IsAbsoluteUri || (to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps))
            return "redirect refused (not an http or https address): " + Shown(to);
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp)
            return "redirect refused (from https to http): " + Shown(to);
        if (sameHostOnly && !SameHost(origin, to))
            return "redirect refused (another host than " + origin.Authority + "): " + Shown(to);
        return null;
    }

    /// <summary>The same host name and port; a move from http to https keeps the host when both use their usual ports.</summary>
    public static bool SameHost(Uri origin, Uri to)
    {
        if (!string.Equals(origin.IdnHost, to.IdnHost, StringComparison.OrdinalIgnoreCase))
            return false;
        return origin.Port == to.Port || (origin.IsDefaultPort && to.IsDefaultPort);
    }

    private static string Shown(Uri uri)
    {
        string text = uri.OriginalString;
        return text.Length > 200 ? text[..200] + "..." : text;
    }
}
