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
        if (integer is int expected)
            Assert.Equal(expected, Encryption.Sha1ToInt(text));
    }

    [Fact]
    public void Sha1ToInt_OfTheEmptyText_ReadsBytesDa39A3EeLowFirst()
    {
        Assert.Equal(unchecked((int)0xeea339da), Encryption.Sha1ToInt(""));
        Assert.True(Encryption.Sha1ToInt("") < 0);
    }
}
