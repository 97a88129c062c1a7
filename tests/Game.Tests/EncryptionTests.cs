/*
 * Compares the game's own SHA-1 with fixed digests and with the system's implementation. The text
 * overloads are checked as Base64, as a byte count and as an integer; the byte overload is checked
 * at lengths where padding changes shape.
 */
using Mirtavel.Game.Core.Persistence;
using Xunit;

namespace Mirtavel.Game.Tests;

public sealed class EncryptionTests
{
    [Theory]
    [InlineData("", "2jmj7l5rSw0yVb/vlWAYkK/YBwk=", -291292710)]
    [InlineData("abc", "qZk+NkcGgWq6PiVxeFDCbJzQ2J0=", 910072233)]
    [InlineData("Ж", "o6YfqKU5cEPAoUigRvpJ7Yf/67s=", null)]
    public void Digest_AsBase64AndAsLittleEndianInteger(string text, string base64, int? integer)
    {
        Assert.Equal(base64, Encryption.Sha1ToBase64(text));
        Assert.Equal(20, Encryption.SHA1(text).Length);
        // A null integer in the test data skips this check.
        if (integer is int expected)
            Assert.Equal(expected, Encryption.Sha1ToInt(text));
    }

    [Fact]
    public void Sha1ToInt_OfTheEmptyText_ReadsBytesDa39A3EeLowFirst()
    {
        // The bytes da 39 a3 ee, lowest first, form 0xeea339da; its top bit is set, so the int is
        // -291292710.
        Assert.Equal(unchecked((int)0xeea339da), Encryption.Sha1ToInt(""));
        Assert.True(Encryption.Sha1ToInt("") < 0);
    }

    /// <summary>
    /// Padding adds at least nine bytes: 55 still fits one 64-byte block, 56 needs a second, and
    /// 119 and 120 repeat that edge one block later.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(128)]
    [InlineData(100_003)]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5350:Do Not Use Weak Cryptographic Algorithms",
        Justification = "The system's SHA-1 is the reference the game's own digest must match.")]
    public void Digest_IsTheSystemsSha1_AroundTheBlockAndPaddingEdges(int length)
    {
        var bytes = new byte[length];
        // Seeding with the length makes a failing case repeatable.
        new System.Random(length).NextBytes(bytes);

        Assert.Equal(System.Security.Cryptography.SHA1.HashData(bytes), Encryption.Sha1Digest(bytes));
    }
}
