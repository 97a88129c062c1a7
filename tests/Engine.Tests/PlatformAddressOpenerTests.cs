/*
 * Checks which addresses AddressOpener passes on to the desktop and in what form. RecordingStarter
 * takes the place of the process launcher, so no program runs and each test can look at exactly
 * what would have been started. The system family is given to the constructor, which lets the
 * cases for each platform run on any machine.
 */
using System.Collections.Generic;
using Mirtavel.Engine.Platform;
using Xunit;

namespace Mirtavel.Engine.Tests;

public class PlatformAddressOpenerTests
{
    private sealed class RecordingStarter : IProcessStarter
    {
        public List<(string Program, string[] Arguments)> Started { get; } = new();

        public bool Start(string fileName, IReadOnlyList<string> arguments)
        {
            // Copies the arguments so that the record keeps their values at the time of the call,
            // even if the caller reuses its list.
            var copy = new string[arguments.Count];
            for (int i = 0; i < copy.Length; i++)
                copy[i] = arguments[i];
            Started.Add((fileName, copy));
            return true;
        }
    }

    /// <summary>
    /// Covers other schemes, paths, a web address without its scheme, a missing host, a line break
    /// inside an otherwise valid address, empty and null. Each must return false and start nothing.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/home/player/save.json")]
    [InlineData("../secret")]
    [InlineData("www.example.com")]
    [InlineData("ftp://example.com/x")]
    [InlineData("http:///nohost")]
    [InlineData("https://example.com/\nrm -rf /")]
    [InlineData("")]
    [InlineData(null)]
    public void Open_RefusesAnythingButAbsoluteWebAndMailAddresses(string? address)
    {
        var starter = new RecordingStarter();
        var opener = new AddressOpener(starter, OperatingSystemFamily.Linux);

        Assert.False(opener.Open(address));
        Assert.Empty(starter.Started);
    }

    [Theory]
    [InlineData(OperatingSystemFamily.Linux, "xdg-open")]
    [InlineData(OperatingSystemFamily.MacOSX, "open")]
    [InlineData(OperatingSystemFamily.Windows, "explorer.exe")]
    public void Open_HandsAWebAddressToTheDesktopOpener_AsOneArgument(OperatingSystemFamily system, string program)
    {
        var starter = new RecordingStarter();
        var opener = new AddressOpener(starter, system);

        // The quote, semicolon and spaces must arrive unchanged within a single argument;
        // splitting or quoting the address would make the comparison fail.
        Assert.True(opener.Open("https://example.com/rate?app=1&x=\"; rm -rf ~"));

        (string started, string[] arguments) = Assert.Single(starter.Started);
        Assert.Equal(program, started);
        Assert.Equal(new[] { "https://example.com/rate?app=1&x=\"; rm -rf ~" }, arguments);
    }

    [Fact]
    public void Mailto_WithEscapedSubjectAndBody_ReachesTheOpenerAsASingleArgument()
    {
        var starter = new RecordingStarter();
        var opener = new AddressOpener(starter, OperatingSystemFamily.Linux);
        // Build percent-encodes subject and body: a space becomes %20, a line break %0A and an
        // ampersand %26. The only raw ampersand left is the one that separates subject from body.
        string address = MailtoAddress.Build("help@example.com", "contact parent", "\nDevice: PC & more?\nName: ");

        Assert.True(opener.Open(address));

        Assert.Equal("mailto:help@example.com?subject=contact%20parent&body=%0ADevice%3A%20PC%20%26%20more%3F%0AName%3A%20", address);
        (_, string[] arguments) = Assert.Single(starter.Started);
        Assert.Equal(new[] { address }, arguments);
    }
}
