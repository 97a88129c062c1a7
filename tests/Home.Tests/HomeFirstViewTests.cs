/*
 * Checks what a player sees when the home scene opens, before any scrolling. A test sets the
 * window size and the saved progress first and loads the scene after that, because both decide
 * where the view starts. One test projects the edges of the next portal, and the hero where there
 * is room, into pixels and compares them with the window. The other walks through the draw
 * commands of a frame to find what lies on top of the open portal's letter.
 */
using System.Numerics;
using Mirtavel.Content.Tests;
using Mirtavel.Engine.Platform;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Scenes;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Home;
using Mirtavel.Engine.Physics2D;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Home.Tests;

/// <summary>The home's first view in every window shape: the portal the swarm leads to, whole, and the hero beside it when both fit.</summary>
public sealed class HomeFirstViewTests
{
    /// <summary>
    /// The letters in completed are finished levels, and next is the portal that follows them;
    /// window shapes run from 4:3 to wider than 2:1.
    /// </summary>
    [Theory]
    [InlineData(800, 600, "", 'A')]
    [InlineData(800, 600, "A", 'B')]
    [InlineData(1024, 768, "A", 'B')]
    [InlineData(1024, 768, "ABC", 'D')]
    [InlineData(1280, 720, "A", 'B')]
    [InlineData(1920, 1080, "AB", 'C')]
    [InlineData(2560, 1080, "A", 'B')]
    public void TheNextPortal_AndTheHero_AreWhollyInTheFirstView(int width, int height, string completed, char next)
    {
        using var rt = new HeadlessRuntime();
        Screen.Display = new Display(width, height);
        HomeScenes.Prepare(rt, true);
        // A rated game keeps the rating panel from opening over the home during the steps below.
        ProgressLogic.progress.hasRatedGame = true;
        foreach (char c in completed)
            ProgressLogic.progress.GetLevel(c.ToString()).completedCount = 1;
        SceneManager.LoadScene("MainMenuLight");
        rt.StepSeconds(2f);

        LevelButton portal = MainMenuLevelSelection.instance!.GetButton(next.ToString())!;
        // The collider's width stands for the portal's, so half of it on either side of the centre
        // gives the edges to test.
        float half = portal.GetComponent<BoxCollider2D>()!.size.X / 2f;
        Camera camera = Camera.main!;
        float heroX = The.hero!.transform.position.X;
        float portalX = portal.transform.position.X;
        // The hero too, whenever the two fit side by side with the margins.
        bool both = System.MathF.Abs(portalX - heroX) + half + MainMenuTavik.StartViewMargin <= camera.orthographicSize * camera.aspect * 2f - MainMenuTavik.StartViewMargin;
        // When the two do not fit together, the portal wins and the hero is not checked. With a
        // view 18 units wide, a half width of 2 and a margin of 1, a distance of 10 fits, as 10 +
        // 2 + 1 is at most 18 - 1; a distance of 15 does not.
        var xs = both ? new[] { portalX - half, portalX + half, heroX } : new[] { portalX - half, portalX + half };
        foreach (float x in xs)
        {
            // Only the horizontal pixel is compared, so the hero's point can borrow the portal's
            // height.
            Vector3 seen = camera.WorldToScreenPoint(new Vector3(x, portal.transform.position.Y, 0f));
            Assert.True(seen.X >= 0f && seen.X <= width, "portal " + next + " or the hero is outside the first view at x " + seen.X);
        }
    }

    [Fact]
    public void AnOpenPortalsLetter_IsRingedByADarkOutline_AndDrawnOverTheSwarmAndTheHand()
    {
        using var rt = new HeadlessRuntime();
        Screen.Display = new Display(1280, 720);
        HomeScenes.Prepare(rt, true);
        ProgressLogic.progress.hasRatedGame = true;
        ProgressLogic.progress.GetLevel("A").completedCount = 1;
        SceneManager.LoadScene("MainMenuLight");
        rt.StepSeconds(3f);

        LevelButton portal = MainMenuLevelSelection.instance!.GetButton("B")!;
        TextMesh letter = portal.letterText!;
        var outline = new System.Collections.Generic.List<TextMesh>();
        letter.GetComponentsInChildren(false, outline);
        // The search starts at the letter's own object and so returns the letter as well; without
        // this the count would be 9 and the bright letter would fail the colour check.
        outline.Remove(letter);
        Assert.Equal(8, outline.Count);
        Assert.All(outline, o => Assert.True(o.color.r < 0.4f && o.color.g < 0.4f, "the outline is dark"));

        // Positions are counted from 1 across all passes, so -1 means not drawn and the numbers of
        // different passes can be compared.
        int order = 0, letterAt = -1, lastSwarmOrHand = -1;
        DrawList list = rt.DrawList;
        for (int p = 0; p < list.PassCount; p++)
        {
            foreach (DrawCommand c in list.GetPassCommands(p))
            {
                order++;
                if (ReferenceEquals(c.Source, letter))
                    letterAt = order;
                // Swarm and hand consist of many parts, so a command is assigned to them by
                // looking up through the parents of its source. The last such command is kept,
                // since the letter has to come after all of them.
                if (c.Source is Engine.Core.Component k && (k.GetComponentInParent<Game.World.Interaction.Butterflies>() || k.GetComponentInParent<Game.World.Interaction.HintHand>()))
                    lastSwarmOrHand = order;
            }
        }
        Assert.True(letterAt > 0 && lastSwarmOrHand > 0, "the letter and the swarm are drawn");
        Assert.True(letterAt > lastSwarmOrHand, "portal B's letter is drawn over the swarm and the hand");
    }
}
