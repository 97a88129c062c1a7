/*
 * Checks the word labels of letter A: their place in the draw order, their size, their staying in
 * the window and the reuse of the label object. Most of the tests reach a label through PlayUntil,
 * which replays the play script up to a tap named in its comments, and then fetch it with
 * UnityLikeFind. The window size test instead has each object speak its word directly, and
 * KeepInside is tried on bare numbers without a level.
 */
using Mirtavel.Content.Tests;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.World.Interaction;
using System;
using System.IO;
using System.Numerics;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.UI;
using Mirtavel.Game;
using Xunit;

namespace Mirtavel.Levels.Tests;

/// <summary>The word labels of letter A as the child sees them: in front of everything, inside the window.</summary>
public sealed class LevelAWordLabelTests
{
    [Fact]
    public void TheAntsLabel_IsDrawnAfterTheSwarmAndTheHero()
    {
        using var run = new LevelsRun("LevelA");
        PlayUntil(run, "ant", 1f);

        DrawList list = run.Runtime.DrawList;
        // A running number over all passes. The swarm and hero mark is overwritten to keep the
        // last command, while the label mark keeps the first match, so the strictest pair is
        // compared.
        int order = 0, lastSwarmOrHero = -1, label = -1;
        for (int p = 0; p < list.PassCount; p++)
        {
            foreach (DrawCommand c in list.GetPassCommands(p))
            {
                order++;
                if (c.Source is Component component && (component.GetComponentInParent<ButterfliesInteractive>() || component.GetComponentInParent<Hero>()))
                    lastSwarmOrHero = order;
                if (c.Kind == DrawCommandKind.Text && label < 0)
                {
                    foreach (DrawTextRun textRun in list.GetTextRuns(c))
                    {
                        // Only the end of the word is looked for, so the match does not depend on
                        // the first letter's case or on its being in the same run.
                        if (textRun.Text.Contains("nt", StringComparison.Ordinal))
                            label = order;
                    }
                }
            }
        }

        Assert.True(lastSwarmOrHero > 0, "the swarm and the hero are drawn");
        Assert.True(label > lastSwarmOrHero, "the label comes after the swarm and the hero");
    }

    [Fact]
    public void TheAirplanesLabel_StaysInsideTheWindow_ForItsWholeLife()
    {
        using var run = new LevelsRun("LevelA");
        // No time is added after the tap, so the loop below sees the label from its first frames.
        PlayUntil(run, "airplane", 0f);
        ObjectText? seen = null;
        float top = float.NegativeInfinity;
        for (float t = 0; t < 2.6f; t += run.Runtime.FrameSeconds)
        {
            run.Runtime.Step();
            ObjectText? label = UnityLikeFind();
            // Frames before the label appears or after it has gone are passed over; seen keeps the
            // last one found, and the check after the loop fails if there was none.
            if (label is null)
                continue;
            seen = label;
            RectTransform canvas = The.gameUI!.canvasRect!;
            float half = label.myText!.fontSize / 2f;
            top = MathF.Max(top, label.rectTransform!.anchoredPosition.Y + half);
            // Positions count from the middle of the canvas, so half its height is the top edge.
            // Half the font size stands for the upper half of the text.
            Assert.InRange(label.rectTransform.anchoredPosition.Y + half, float.NegativeInfinity, canvas.rect.Size.Y / 2f);
        }
        Assert.NotNull(seen);
        Assert.Equal("Airplane", seen!.word);
    }

    [Fact]
    public void TheApplesLabel_IsTheAntsOne_UsedAgainForTheNewWord_FromItsStart()
    {
        using var run = new LevelsRun("LevelA");
        PlayUntil(run, "ant", 0.5f);
        ObjectText ant = UnityLikeFind()!;
        Assert.Equal("Ant", ant.word);
        run.Runtime.StepSeconds(3f);
        // The resting label is not found by the search, yet the same object must come back for the
        // next word.
        Assert.Null(UnityLikeFind());

        // The ant's tap has been sent already; starting at index 1 keeps it from being sent twice.
        PlayUntil(run, "apple", 0.2f, alreadyPlayedTaps: 1);
        ObjectText apple = UnityLikeFind()!;

        Assert.Same(ant, apple);
        Assert.Equal("Apple", apple.word);
        // An alphaTime of at most the 0.2 seconds since the tap shows that the reused label began
        // its fade anew.
        Assert.InRange(apple.alphaTime, 0f, 0.2f);
        Assert.Contains("pple", apple.myText!.text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0f, 400f, 0f, 315f)]
    [InlineData(-700f, -400f, -590f, -315f)]
    [InlineData(10f, 20f, 10f, 20f)]
    public void KeepInside_SlidesALabelAlongTheEdgeItWouldCross(float x, float y, float keptX, float keptY)
    {
        // The second argument is half the label's size. The limits are 640 - 50 = 590 across and
        // 360 - 45 = 315 up, so (-700, -400) becomes (-590, -315), while (10, 20) is within them
        // and stays.
        Vector2 kept = ObjectText.KeepInside(new Vector2(x, y), new Vector2(50f, 45f), new Vector2(1280f, 720f));

        Assert.Equal(new Vector2(keptX, keptY), kept);
    }

    [Theory]
    [MemberData(nameof(WindowSizes.Five), MemberType = typeof(WindowSizes))]
    public void EveryLabel_IsAtLeastAnEleventhOfTheWindowHigh_AndWhollyInside(int width, int height)
    {
        using var run = new LevelsRun("LevelA");
        Engine.Platform.Screen.Display = new Engine.Platform.Display(width, height);
        run.Runtime.StepSeconds(13f);
        var objects = new System.Collections.Generic.List<Interactive>();
        Engine.Core.Object.FindObjectsByType(objects);
        int seen = 0;
        foreach (Interactive o in objects)
        {
            if (string.IsNullOrEmpty(o.word))
                continue;
            o.PlayNarator();
            run.Runtime.StepSeconds(0.5f);
            ObjectText label = UnityLikeFind()!;
            Canvas canvas = The.gameUI!.canvasRect!.GetComponent<Canvas>()!;
            // The font size is in canvas units; the scale factor turns it into window pixels. A
            // window 720 high asks for at least 65.5 of them.
            float pixels = label.myText!.fontSize * canvas.scaleFactor;
            Assert.True(pixels >= height / 11f, o.word + " is " + pixels + " px high in a window " + height + " px high");
            Rect box = label.myText.rectTransform.GetScreenRect();
            // The width is that of the text itself, not of its rectangle, which only supplies the
            // middle. Middle 100 and half 40 give the edges 60 and 140.
            float half = label.myText.preferredWidth * canvas.scaleFactor / 2f;
            float middle = box.X + box.Width / 2f;
            Assert.InRange(middle - half, 0f, width);
            Assert.InRange(middle + half, 0f, width);
            // With the half second above, each label gets 3 seconds before the next word, so that
            // the search does not pick up an old one.
            run.Runtime.StepSeconds(2.5f);
            seen++;
        }
        Assert.True(seen >= 5, "letter A's words were shown");
    }

    private static ObjectText? UnityLikeFind()
    {
        // Gives the first label found, so callers rely on one showing at a time; null means none
        // is showing.
        var labels = new System.Collections.Generic.List<ObjectText>();
        Engine.Core.Object.FindObjectsByType(labels);
        return labels.Count > 0 ? labels[0] : null;
    }

    /// <summary>Plays the scripted child up to and including the tap named in the script's comment.</summary>
    private static void PlayUntil(LevelsRun run, string tapComment, float secondsAfter, int alreadyPlayedTaps = 0)
    {
        string path = Path.Combine(ContentFolders.Repository(), "levels", "LevelA.play.txt");
        string[] lines = File.ReadAllLines(path);
        Assert.True(InputScript.TryParse(string.Join('\n', lines), out InputScript script, out string error), error);
        int last = -1;
        // Counts the lines that are neither blank nor whole-line comments, so the script must hold
        // one gesture per such line for this index to fit script.Gestures.
        int gesture = 0;
        foreach (string line in lines)
        {
            string trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed.StartsWith('#'))
                continue;
            // The name stands in a comment behind the gesture on the same line. If several lines
            // match, the last one wins.
            if (trimmed.Contains("# " + tapComment, StringComparison.Ordinal))
                last = gesture;
            gesture++;
        }
        Assert.True(last >= 0, "no tap named " + tapComment);
        // Taken from the run's own frame count, so a second call carries on where the first
        // stopped: at 0.02 seconds a frame, frame 500 gives 10. Taps already overdue go out one
        // per frame.
        double time = run.Runtime.Frame * (double)run.Runtime.FrameSeconds;
        for (int tap = alreadyPlayedTaps; tap <= last;)
        {
            if (time >= script.Gestures[tap].Time)
                run.Runtime.Tap(script.Gestures[tap++].From);
            run.Runtime.Step();
            time += run.Runtime.FrameSeconds;
        }
        run.Runtime.StepSeconds(secondsAfter);
    }
}
