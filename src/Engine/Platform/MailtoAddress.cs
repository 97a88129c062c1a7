using System;
using System.Text;

namespace Mirtavel.Engine.Platform;

/// <summary>
/// Builds a mail address for the mail client. Subject and body are always escaped: unescaped, a line
/// break, "&amp;" or "?" in them would cut the address short or smuggle in extra header fields, and the
/// mail client would show a broken form. Blanks become %20 (never "+", which mail clients show as a plus).
/// </summary>
public static class MailtoAddress
{
    public static string Build(string recipient, string? subject, string? body)
    {
        var builder = new StringBuilder("mailto:");
        builder.Append(EscapeRecipient(recipient));
        char separator = '?';
        if (!string.IsNullOrEmpty(subject))
        {
            builder.Append(separator).Append("subject=").Append(Uri.EscapeDataString(subject));
            separator = '&';
        }
        if (!string.IsNullOrEmpty(body))
            builder.Append(separator).Append("body=").Append(Uri.EscapeDataString(body));
        return builder.ToString();
    }

    /// <summary>The "@" of an address stays; everything else that could end the recipient part is escaped.</summary>
    private static string EscapeRecipient(string recipient) =>
        Uri.EscapeDataString(recipient.Trim()).Replace("%40", "@", StringComparison.Ordinal);
}
