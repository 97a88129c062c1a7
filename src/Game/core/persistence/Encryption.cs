using System;
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Mirtavel.Game.Core.Persistence;

/// <summary>
/// SHA-1 helpers for the save's integrity value and for content checks. The digest is computed here rather than
/// through the system's crypto library: the save is sealed and checked at the splash, and loading that library
/// (OpenSSL on Linux) there costs the first frame about 5 MiB. The values are the standard SHA-1's.
/// </summary>
public static class Encryption
{
    /// <summary>The SHA-1 digest of the UTF-8 bytes of the text (no byte-order mark).</summary>
    public static byte[] SHA1(string strToEncrypt) => Sha1Digest(Encoding.UTF8.GetBytes(strToEncrypt ?? string.Empty));

    /// <summary>Standard Base64 (RFC 4648, "+" and "/", "=" padding, no line breaks) of the digest: 28 characters.</summary>
    public static string Sha1ToBase64(string strToEncrypt) => Convert.ToBase64String(SHA1(strToEncrypt));

    /// <summary>The first four digest bytes as a little-endian signed 32-bit integer (byte 0 lowest).</summary>
    public static int Sha1ToInt(string strToEncrypt)
    {
        byte[] digest = SHA1(strToEncrypt);
        return digest[0] | (digest[1] << 8) | (digest[2] << 16) | (digest[3] << 24);
    }

    /// <summary>The SHA-1 digest (FIPS 180-4) of the bytes: 20 bytes.</summary>
    public static byte[] Sha1Digest(ReadOnlySpan<byte> message)
    {
        Span<uint> state = [0x67452301u, 0xEFCDAB89u, 0x98BADCFEu, 0x10325476u, 0xC3D2E1F0u];
        Span<uint> words = stackalloc uint[80];
        int whole = message.Length - message.Length % 64;
        for (int at = 0; at < whole; at += 64)
            Sha1Block(message.Slice(at, 64), state, words);

        // The tail, a 1 bit, zeros and the message's length in bits fill one block or two.
        Span<byte> last = stackalloc byte[128];
        last.Clear();
        int tail = message.Length - whole;
        message[whole..].CopyTo(last);
        last[tail] = 0x80;
        int blocks = tail < 56 ? 1 : 2;
        BinaryPrimitives.WriteUInt64BigEndian(last.Slice(blocks * 64 - 8), (ulong)message.Length * 8);
        for (int b = 0; b < blocks; b++)
            Sha1Block(last.Slice(b * 64, 64), state, words);

        var digest = new byte[20];
        for (int i = 0; i < 5; i++)
            BinaryPrimitives.WriteUInt32BigEndian(digest.AsSpan(i * 4), state[i]);
        return digest;
    }

    private static void Sha1Block(ReadOnlySpan<byte> block, Span<uint> state, Span<uint> w)
    {
        for (int t = 0; t < 16; t++)
            w[t] = BinaryPrimitives.ReadUInt32BigEndian(block.Slice(t * 4));
        for (int t = 16; t < 80; t++)
            w[t] = BitOperations.RotateLeft(w[t - 3] ^ w[t - 8] ^ w[t - 14] ^ w[t - 16], 1);
        uint a = state[0], b = state[1], c = state[2], d = state[3], e = state[4];
        for (int t = 0; t < 80; t++)
        {
            uint f, k;
            if (t < 20) { f = (b & c) | (~b & d); k = 0x5A827999u; }
            else if (t < 40) { f = b ^ c ^ d; k = 0x6ED9EBA1u; }
            else if (t < 60) { f = (b & c) | (b & d) | (c & d); k = 0x8F1BBCDCu; }
            else { f = b ^ c ^ d; k = 0xCA62C1D6u; }
            uint next = BitOperations.RotateLeft(a, 5) + f + e + k + w[t];
            e = d;
            d = c;
            c = BitOperations.RotateLeft(b, 30);
            b = a;
            a = next;
        }
        state[0] += a;
        state[1] += b;
        state[2] += c;
        state[3] += d;
        state[4] += e;
    }
}
