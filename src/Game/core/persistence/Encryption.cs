using System;
using System.Text;

namespace Mirtavel.Game.Core.Persistence;

/// <summary>SHA-1 helpers for the save's integrity value and for content checks.</summary>
public static class Encryption
{
    /// <summary>The SHA-1 digest of the UTF-8 bytes of the text (no byte-order mark).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5350:Do Not Use Weak Cryptographic Algorithms",
        Justification = "The save's integrity value and the content checks are SHA-1 by their stored format: a check, not a secret.")]
    public static byte[] SHA1(string strToEncrypt) =>
        System.Security.Cryptography.SHA1.HashData(Encoding.UTF8.GetBytes(strToEncrypt ?? string.Empty));

    /// <summary>Standard Base64 (RFC 4648, "+" and "/", "=" padding, no line breaks) of the digest: 28 characters.</summary>
    public static string Sha1ToBase64(string strToEncrypt) => Convert.ToBase64String(SHA1(strToEncrypt));

    /// <summary>The first four digest bytes as a little-endian signed 32-bit integer (byte 0 lowest).</summary>
    public static int Sha1ToInt(string strToEncrypt)
    {
        byte[] digest = SHA1(strToEncrypt);
        return digest[0] | (digest[1] << 8) | (digest[2] << 16) | (digest[3] << 24);
    }
}
