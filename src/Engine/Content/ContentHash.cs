/*
 * Reduces a bundle's bytes to a 128-bit value that can be compared, used as a dictionary key and
 * written as text. Hashing and parsing both end in FromDigest, which packs 16 bytes into two
 * big-endian words, so a hash computed from bytes equals one parsed from its text. Equality, the
 * hash code and the text form all work from those two words, and the value is immutable once
 * built.
 */
using System;
using System.Security.Cryptography;

namespace Mirtavel.Engine.Content;

/// <summary>
/// The 128-bit content hash of a bundle: the first 16 bytes of the SHA-256 of the bundle file,
/// written as 32 lower-case hexadecimal digits.
/// </summary>
public readonly struct ContentHash : IEquatable<ContentHash>
{
    public const int ByteLength = 16;
    public const int TextLength = 32;

    private readonly ulong high;
    private readonly ulong low;

    private ContentHash(ulong high, ulong low)
    {
        this.high = high;
        this.low = low;
    }

    public bool IsZero => high == 0 && low == 0;

    public static ContentHash Of(ReadOnlySpan<byte> bytes)
    {
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(bytes, digest);
        return FromDigest(digest);
    }

    /// <summary>Takes the first 16 bytes of a SHA-256 digest.</summary>
    public static ContentHash FromDigest(ReadOnlySpan<byte> sha256)
    {
        // Only 16 bytes are required, not a whole digest, because TryParse passes exactly that
        // many.
        if (sha256.Length < ByteLength)
            throw new ArgumentException("a SHA-256 digest has 32 bytes", nameof(sha256));
        // Big-endian order keeps the digest's byte order in the text: bytes 01 02 03 04 05 06 07
        // 08 become a first word printed as 0102030405060708.
        return new ContentHash(System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(sha256),
            System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(sha256[8..]));
    }

    /// <summary>Accepts exactly 32 hexadecimal digits (either case) and nothing else, not even blanks.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out ContentHash hash)
    {
        hash = default;
        if (text.Length != TextLength)
            return false;
        foreach (char c in text)
        {
            if (!char.IsAsciiHexDigit(c))
                return false;
        }
        Span<byte> bytes = stackalloc byte[ByteLength];
        // The length and digit checks above guarantee a full conversion, so its results are
        // discarded.
        Convert.FromHexString(text, bytes, out _, out _);
        hash = FromDigest(bytes);
        return true;
    }

    /// <summary>
    /// Each word is padded to 16 digits; without the padding, leading zeros would vanish and
    /// TryParse would reject the text.
    /// </summary>
    public override string ToString() => high.ToString("x16", System.Globalization.CultureInfo.InvariantCulture)
        + low.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    public bool Equals(ContentHash other) => high == other.high && low == other.low;

    public override bool Equals(object? obj) => obj is ContentHash other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(high, low);

    public static bool operator ==(ContentHash left, ContentHash right) => left.Equals(right);

    public static bool operator !=(ContentHash left, ContentHash right) => !left.Equals(right);
}
