/*
 * Checks the markup of the popup's link label, what taps on and beside its links open, and how the
 * popup works without the label. PointOf finds pixels to tap through the label's own hit test, so
 * no test relies on fixed coordinates. The opener hands addresses to a recorder, so the tests read
 * a list and no browser starts.
 */
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.UI;
using Mirtavel.Game.UI.Consent;
using Mirtavel.Game.UI.Widgets;
using Xunit;

namespace Mirtavel.Game.Tests.Consent;

/// <summary>The popup's link text: its markup, and taps on it routed by the event system to the address opener.</summary>
public sealed class ConsentLinkTests
{
    /// <summary>
    /// Must equal the address that the popup puts in its markup, since it serves both as expected
    /// text and as link id.
    /// </summary>
    public const string Terms = "https://mirtavel.invalid/terms-of-service/";
    public const string Privacy = "https://mirtavel.invalid/privacy-policy/";

    /// <summary>A window pixel inside the label where its hit test names the link (null: anywhere outside both links).</summary>
    private static Vector2 PointOf(Text label, string? link)
    {
        Rect r = label.rectTransform.GetScreenRect();
        // Samples every third pixel, starting 2 pixels inside the edge, which is fine enough to
        // land within a word.
        for (float y = r.Y + 2; y < r.Y + r.Height; y += 3)
        {
            for (float x = r.X + 2; x < r.X + r.Width; x += 3)
            {
                // A null link matches the first sampled point where the hit test finds no link.
                if (label.FindLinkAt(new Vector2(x, y)) == link)
                    return new Vector2(x, y);
            }
        }
        throw new Xunit.Sdk.XunitException("no point of " + (link ?? "plain text") + " in the label");
    }

    [Fact]
    public void TheLinkText_HasFourLines_WithBothPagesColouredUnderlinedAndLinkedByTheirSettings()
    {
        using var level = new ConsentLevel();
        HyperlinkedRichText label = ConsentLevel.Popup!._hyperlinkText!;

        Assert.Equal(
            "Tap <b>OK</b> to accept our \n<color=#00b3cd><link=\"" + Terms + "\"><u>Terms of Use</u></link></color>. Please\n"
            + "read and acknowledge\nour <color=#00b3cd><link=\"" + Privacy + "\"><u>Privacy Policy</u></link></color>",
            label.text);
        // The same text without its tags; the three line breaks remain and make the four lines.
        Assert.Equal("Tap OK to accept our \nTerms of Use. Please\nread and acknowledge\nour Privacy Policy", label.plainText);
        Assert.Equal(new[] { Terms, Privacy }, label.linkIds);
        Assert.True(label._useExternOpenLink);
    }

    [Fact]
    public void ATapOnTermsOfUse_OpensItsAddressOnce_AndATapBesideTheLinksOpensNothing()
    {
        using var level = new ConsentLevel();
        HyperlinkedRichText label = ConsentLevel.Popup!._hyperlinkText!;

        level.TapAt(PointOf(label, Terms));
        Assert.Equal(new[] { Terms }, level.Opened.Addresses);

        level.TapAt(PointOf(label, null));
        Assert.Equal(new[] { Terms }, level.Opened.Addresses);

        level.TapAt(PointOf(label, Privacy));
        Assert.Equal(new[] { Terms, Privacy }, level.Opened.Addresses);
        // Opening a page must not count as an answer: the popup stays and no gate appears.
        Assert.NotNull(ConsentLevel.Popup);
        Assert.Null(ConsentLevel.Gate);
    }

    [Fact]
    public void ALinkToAnythingButTheWeb_IsRefusedByTheOpener()
    {
        using var level = new ConsentLevel();
        level.Runtime.ExpectLog(Engine.Logging.LogType.Warning, "refused to open the address");
        HyperlinkedRichText label = ConsentLevel.Popup!._hyperlinkText!;
        label.text = UIPopupDataProcessingConsent.Link("file:///etc/passwd", "Terms of Use");
        // A frame passes so that the label takes in its new text before PointOf queries it.
        level.Runtime.Step();

        level.TapAt(PointOf(label, "file:///etc/passwd"));

        // The refusal comes before the process starter is called, so the recorder stays empty.
        Assert.Empty(level.Opened.Addresses);
    }

    [Fact]
    public void OpenHyperlinks_OpensTheLinkUnderTheMouse()
    {
        using var level = new ConsentLevel();
        HyperlinkedRichText label = ConsentLevel.Popup!._hyperlinkText!;
        label._useExternOpenLink = true;
        // The popup is cut off from its label here and on the next line, so the one recorded
        // address can only come from OpenHyperlinks. Left connected, the popup could open the link
        // as well.
        ConsentLevel.Popup!._hyperlinkText = null;
        label.LinkPress -= ConsentLevel.Popup.OnLinkPress;
        OpenHyperlinks opener = label.gameObject.AddComponent<OpenHyperlinks>();
        opener._richText = label;
        Vector2 point = PointOf(label, Privacy);
        // The component looks under the mouse, so the pointer has to be at the tapped point.
        level.Runtime.Input.MousePosition = point;

        level.TapAt(point);

        Assert.Equal(new[] { Privacy }, level.Opened.Addresses);
    }

    [Fact]
    public void APopupWithoutLinkText_StillAppliesItsTexts_AndWorksWithOkAlone()
    {
        using var level = new ConsentLevel();
        UIPopupDataProcessingConsent popup = ConsentLevel.Popup!;
        GameObject copy = Object.Instantiate(popup.gameObject);
        UIPopupDataProcessingConsent bare = copy.GetComponent<UIPopupDataProcessingConsent>()!;
        Object.Destroy(bare._hyperlinkText!.gameObject);
        bare._hyperlinkText = null;
        // Emptied so that the title found later proves that Show wrote it.
        bare._titleText!.text = "";
        int oks = 0;
        bare.Show(() => oks++);
        level.Runtime.StepSeconds(0.5f);

        Assert.Equal("Dear parents", bare._titleText.text);
        Assert.Equal("OK", bare._okText!.text);
        bare.OkButton!.onClick.Invoke();
        // The second press must be ignored: one showing gives one callback.
        bare.OkButton.onClick.Invoke();
        Assert.Equal(1, oks);
    }
}
