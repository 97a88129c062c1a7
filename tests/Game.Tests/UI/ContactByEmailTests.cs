/*
 * Checks that the mail link for a device model keeps reserved characters inside the body, by
 * counting separators in the escaped address and comparing its unescaped body with Body's result.
 */
using System;
using Mirtavel.Game.UI.Popups;
using Xunit;

namespace Mirtavel.Game.Tests.UI;

public sealed class ContactByEmailTests
{
    [Fact]
    public void TheAddress_EscapesSubjectAndBody_SoAModelWithAmpersandAndQuestionMarkStaysInTheBody()
    {
        string address = ContactByEmail.BuildAddress("Phone & Co? X1", new DateTime(2026, 1, 2, 3, 4, 5), "help@mirtavel.invalid");

        Assert.StartsWith("mailto:help@mirtavel.invalid?subject=contact%20parent&body=", address);
        // The model brings its own ? and &, so a count of one each means both were escaped.
        Assert.Equal(1, address.Split('?').Length - 1);
        Assert.Equal(1, address.Split('&').Length - 1);
        Assert.Contains("Device%3A%20Phone%20%26%20Co%3F%20X1", address);
        Assert.DoesNotContain("\n", address);
        // The 6 skips the length of "&body=", leaving the body alone.
        string body = Uri.UnescapeDataString(address[(address.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
        Assert.Equal(ContactByEmail.Body("Phone & Co? X1", new DateTime(2026, 1, 2, 3, 4, 5)), body);
        Assert.StartsWith("\nDevice: Phone & Co? X1\nLocal time: ", body);
        Assert.EndsWith("\n\nFeedback: ", body);
    }
}
