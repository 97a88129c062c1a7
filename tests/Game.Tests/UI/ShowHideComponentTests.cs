/*
 * Checks the components that animate a screen in and out: the tween fade, the two tween moves and
 * the clip player version. Most tests spawn a screen from a JSON template through ScreenFixture,
 * call Show and then close it, and compare the fixture's recorded events with the frames on which
 * they are due. The end of a hide matters most, since the screen is destroyed only once HideEnd
 * has come. The clip tests build their screen by hand and must call Watch and Initialize
 * themselves.
 */
using System.Collections.Generic;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI;
using Mirtavel.Game.UI.Screens;
using Xunit;

namespace Mirtavel.Game.Tests.UI;

public sealed class ShowHideComponentTests
{
    /// <summary>
    /// SHOW, HIDE and BGHIDE are placeholders, so the text is valid JSON only after they are
    /// replaced by numbers. The backdrop's colour has alpha 0x80, which is 128 of 255 and the value
    /// its fade in must reach.
    /// </summary>
    private const string Background = """
        { "objects": [ { "id": 1, "name": "Screen", "components": [
            { "type": "RectTransform", "id": 10 }, { "type": "BaseScreen", "id": 11 },
            { "type": "ShowHideTweenCanvasGroupFadeComponent", "id": 12, "fields": { "_canvasGroup": { "ref": 1 }, "_background": { "ref": 2 },
                "ShowAnimTime": SHOW, "HideAnimTime": HIDE, "_showBackgroundAnimTime": 0.2, "_hideBackgroundAnimTime": BGHIDE } },
            { "type": "CanvasGroup", "id": 13 } ] },
          { "id": 2, "name": "Backdrop", "parent": 1, "components": [ { "type": "RectTransform", "id": 20 },
            { "type": "Image", "id": 21, "fields": { "color": "#00000080" } } ] } ] }
        """;

    /// <summary>
    /// Makes a fixture whose registry holds one screen, S, on the Main layer, and puts its template
    /// text into the in-memory content under the same path the registry names.
    /// </summary>
    private static ScreenFixture WithScreen(string path, string json) =>
        new(ScreenFixture.Registry(("S", path, "Main")), rt => rt.Memory.SetText(path, json));

    private static string[] Kinds(List<string> events)
    {
        var kinds = new string[events.Count];
        for (int i = 0; i < events.Count; i++)
            kinds[i] = events[i].Split(' ')[0] + events[i][events[i].IndexOf('@')..];
        return kinds;
    }

    /// <summary>A tween of zero seconds completes on the next update, a longer one on the update that reaches its end.</summary>
    private static int Updates(float seconds) => System.Math.Max(1, (int)System.MathF.Round(seconds / ScreenFixture.FrameSeconds));

    /// <summary>
    /// The first two rows swap which hide tween is longer, 0.6 against 0.3 seconds, so ending on
    /// either one alone would fail a row. The last row has no duration at all, yet its ends still
    /// come one update after their begins.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.3f, 0.6f, "HideEnd after the backdrop")]
    [InlineData(0.5f, 0.6f, 0.3f, "HideEnd after the main fade")]
    [InlineData(0f, 0f, 0f, "zero times end on the next update")]
    public void TweenComponent_WithABackdrop_FadesItInAtOnce_AndEndsTheHideAfterBothTweens(float show, float hide, float backgroundHide, string because)
    {
        // BGHIDE has to be replaced before HIDE, because it contains that word: the other order
        // would turn it into "BG0.3" and break the JSON. The invariant culture keeps the decimal
        // point on machines that write a comma.
        string json = Background.Replace("SHOW", show.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Replace("BGHIDE", backgroundHide.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Replace("HIDE", hide.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using ScreenFixture f = WithScreen("screens/Fade.json", json);
        BaseScreen screen = f.Spawn("S");
        Image backdrop = screen.transform.Find("Backdrop")!.GetComponent<Image>()!;
        CanvasGroup group = screen.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, backdrop.color.a);
        Assert.Equal(0f, group.alpha);
        // Show has not been called yet. The backdrop fades in from the spawn on, within its 0.2
        // seconds, and raises no event, while the screen's own group waits for Show.
        f.Runtime.StepSeconds(0.3f);
        Assert.Equal(128f / 255f, backdrop.color.a, 3);
        Assert.Empty(f.Events);

        // The frame number is read just before the call, since ShowBegin is raised inside Show and
        // carries this same frame.
        int shown = f.Runtime.Frame;
        screen.Show();
        f.Runtime.StepSeconds(show + 0.15f);
        Assert.Equal(1f, group.alpha);
        f.Manager.CloseScreen("S");
        int hidden = f.Runtime.Frame;
        // The hide ends with the slower of its two tweens: with 0.3 for the group and 0.6 for the
        // backdrop, HideEnd is due after 0.6 seconds. The extra 0.15 seconds of stepping leaves
        // room for it to arrive.
        float longer = System.MathF.Max(hide, backgroundHide);
        f.Runtime.StepSeconds(longer + 0.15f);

        Assert.False(screen, because);
        string[] kinds = Kinds(f.Events);
        Assert.Equal("ShowBegin@" + shown, kinds[0]);
        Assert.Equal("ShowEnd@" + (shown + Updates(show)), kinds[1]);
        Assert.Equal("HideBegin@" + hidden, kinds[2]);
        Assert.Equal("HideEnd@" + (hidden + Updates(longer)), kinds[3]);
        Assert.Equal(4, kinds.Length);
    }

    [Fact]
    public void TweenComponent_ANewRequestCancelsTheRunningTween_SoItsEndNeverComes()
    {
        using var f = new ScreenFixture();
        BaseScreen screen = f.Spawn("B");
        screen.Show();
        // The close has to arrive while the show tween is still running. A show time of 0.2
        // seconds or less on this template would let ShowEnd through and fail the test.
        f.Runtime.StepSeconds(0.2f);
        f.Manager.CloseScreen("B");
        f.Runtime.StepSeconds(0.5f);

        Assert.DoesNotContain(f.Events, e => e.StartsWith("ShowEnd"));
        Assert.Contains(f.Events, e => e.StartsWith("HideEnd"));
        Assert.False(screen);
    }

    [Fact]
    public void MoveComponent_WithoutARect_BeginsButNeverEnds_SoTheScreenStays()
    {
        using ScreenFixture f = WithScreen("screens/Move.json",
            ScreenFixture.ScreenTemplate("ShowHideTweenMoveComponent", """{ "ShowAnimTime": 0.1, "HideAnimTime": 0.1, "_animatedObject": { "ref": 1 } }""", rect: false));
        BaseScreen screen = f.Spawn("S");
        // The rect is removed after the spawn, and one step passes so that the removal has taken
        // effect. InitAnimation then runs again, so that the component sets itself up with no rect
        // to move.
        Object.Destroy(screen.GetComponent<RectTransform>()!);
        f.Runtime.Step();
        screen.GetComponent<ShowHideTweenMoveComponent>()!.InitAnimation(screen);
        screen.Show();
        f.Runtime.StepSeconds(0.5f);
        f.Manager.CloseScreen("S");
        f.Runtime.StepSeconds(0.5f);

        Assert.Equal(new[] { "ShowBegin", "HideBegin" }, System.Array.ConvertAll(f.Events.ToArray(), e => e.Split(' ')[0]));
        // Closing waits for HideEnd, which never comes here, so the screen object outlives the 0.1
        // second hide time.
        Assert.True(screen);
    }

    [Fact]
    public void MoveComponents_SlideFromBeginToOffsetAndOut_TheExtendedOneIgnoresAnEmptyList()
    {
        using ScreenFixture f = WithScreen("screens/Move.json", ScreenFixture.ScreenTemplate("ShowHideTweenMoveComponent",
            """{ "ShowAnimTime": 0.2, "HideAnimTime": 0.2, "_offset": 0, "_beginAnchoredPosition": [0, -600], "_endAnchoredPosition": [0, 600] }"""));
        BaseScreen screen = f.Spawn("S");
        RectTransform rect = screen.GetComponent<RectTransform>()!;
        // The begin position is applied at the spawn, before Show, so the screen starts out of
        // place and not at its offset.
        Assert.Equal(-600f, rect.anchoredPosition.Y);
        screen.Show();
        f.Runtime.StepSeconds(0.35f);
        Assert.Equal(0f, rect.anchoredPosition.Y);
        f.Manager.CloseScreen("S");
        f.Runtime.StepSeconds(0.1f);
        // Halfway through the 0.2 second hide the rect lies between the offset 0 and the end 600.
        // The wide range proves movement without tying the test to an easing curve.
        Assert.InRange(rect.anchoredPosition.Y, 1f, 599f);

        // This component is added bare, with no list of things to move. Both begin events feed one
        // counter, so a zero at the end covers Hide and Show alike.
        var extended = new GameObject("Extended").AddComponent<ShowHideTweenMoveExtendedComponent>();
        var events = 0;
        extended.HideBegin += _ => events++;
        extended.ShowBegin += _ => events++;
        extended.InitAnimation(screen);
        extended.Hide(3);
        extended.Show(3);
        Assert.Equal(0, events);
    }

    [Fact]
    public void ClipComponent_ShowBeforeInitDoesNothing_AndWithoutAHideClipEndsTheHideAFrameLater()
    {
        using var f = new ScreenFixture();
        var go = new GameObject("ClipScreen");
        go.AddComponent<RectTransform>();
        ClipPlayer player = go.AddComponent<ClipPlayer>();
        var component = go.AddComponent<ShowHideAnimationComponent>();
        BaseScreen screen = go.AddComponent<BaseScreen>();
        f.Watch(screen);
        // Initialize has not run, so this Show must be dropped silently; the three frames would
        // reveal an event that was merely delayed.
        component.Show();
        f.Runtime.StepFrames(3);
        Assert.Empty(f.Events);

        // The name given here is the one that appears in the recorded events.
        screen.Initialize("Clip", ScreenLayer.Main);
        int hidden = f.Runtime.Frame;
        screen.Close();
        f.Runtime.StepFrames(3);

        // With no hide clip there is no length to wait for: the hide begins in the frame of the
        // Close call and ends in the next, and the screen is destroyed as usual.
        Assert.Equal(new[] { "HideBegin Clip @" + hidden, "HideEnd Clip @" + (hidden + 1) }, f.Events);
        Assert.False(screen);
        Assert.Equal(0, player.GetClipCount());
    }

    [Fact]
    public void ClipComponent_RestsOnTheShowClipsFirstFrame_ThenPlaysItAndEndsAfterItsLength()
    {
        // The clip drives the horizontal scale from 0 to 1 over 0.4 seconds, which makes the
        // playback position readable from the transform.
        using var f = new ScreenFixture(beforeLoad: rt => rt.Memory.SetText("anim/show.clip.json",
            """{ "length": 0.4, "curves": [ { "property": "localScale.x", "keys": [[0, 0], [0.4, 1]] } ] }"""));
        var go = new GameObject("ClipScreen");
        go.AddComponent<RectTransform>();
        go.AddComponent<ClipPlayer>();
        ShowHideAnimationComponent component = go.AddComponent<ShowHideAnimationComponent>();
        // The clip field is not public, so reflection sets it. This comes before Initialize, which
        // needs the clip in order to put the object on its first frame.
        typeof(ShowHideAnimationComponent).GetField("_showClip", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(component, Engine.Content.Assets.Load<AnimationClip>("anim/show.clip.json"));
        BaseScreen screen = go.AddComponent<BaseScreen>();
        f.Watch(screen);
        screen.Initialize("Clip", ScreenLayer.Main);
        f.Runtime.StepSeconds(0.5f);
        // Half a second is longer than the clip, so a scale still at 0 shows that the first frame
        // is held and not played.
        Assert.Equal(0f, go.transform.localScale.X);

        int shown = f.Runtime.Frame;
        screen.Show();
        f.Runtime.StepSeconds(0.6f);

        Assert.Equal(1f, go.transform.localScale.X, 3);
        // The 0.4 second clip takes four updates, so ShowEnd carries the frame of the Show call
        // plus four.
        Assert.Equal(new[] { "ShowBegin Clip @" + shown, "ShowEnd Clip @" + (shown + 4) }, f.Events);
    }
}
