/*
 * Checks the two text forms a bundle hash passes through: the manifest line it is parsed from and
 * the lower-case hex that ContentHash prints.
 */
using Mirtavel.Engine.Content;
using Xunit;

namespace Mirtavel.Content.Tests;

public sealed class BundleFormatTests
{
    private const string Hex = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// The hash counts on the sixth line and not on the fifth, and needs a colon before it. Space,
    /// tab and CR around it are tolerated, and a second colon ends it. An empty value or 33 digits
    /// fail.
    /// </summary>
    [Theory]
    [InlineData("v\nb\ns\ne\nscenes\nHash: " + Hex + "\n", true)]
    [InlineData("v\nb\ns\ne\nscenes\nHash: " + Hex + ": trailing\n", true)]
    [InlineData("v\r\nb\r\ns\r\ne\r\nscenes\r\nHash:\t" + Hex + "\r\n", true)]
    [InlineData("v\nb\ns\ne\nscenes\nHash: 0123456789ABCDEF0123456789ABCDEF", true)]
    [InlineData("v\nb\ns\ne\nHash: " + Hex + "\n", false)]
    [InlineData("v\nb\ns\ne\nscenes\nHash " + Hex + "\n", false)]
    [InlineData("v\nb\ns\ne\nscenes\nHash: " + Hex + "0\n", false)]
    [InlineData("v\nb\ns\ne\nscenes\nHash: \n", false)]
    public void Manifest_HashIsTheSixthLineBetweenItsFirstColonAndTheNext(string manifest, bool readable)
    {
        bool parsed = BundleManifest.TryParseHash(manifest, out ContentHash hash);

        Assert.Equal(readable, parsed);
        // Upper-case digits parse too and print as lower case, so one expected value serves each
        // readable row.
        if (readable)
            Assert.Equal(Hex, hash.ToString());
    }

    [Fact]
    public void ContentHash_IsTheFirstSixteenBytesOfSha256()
    {
        // SHA-256("abc") = ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223", ContentHash.Of("abc"u8).ToString());
    }
}
