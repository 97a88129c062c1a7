/*
 * Replays the play script of letter A against the level and watches where the hero and the robot
 * end up. The scripted tests keep their own clock, add one frame's seconds per step and send a
 * gesture once its time has come. The first test measures each stop through CheckStop, which joins
 * the sprites of a figure with Union and compares the box with the pictures through Overlap. The
 * other two follow the walk through the portal and a tap that needs no walk.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Mirtavel.Content.Tests;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Input;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.Level.Robots;
using Mirtavel.Game.World.Interaction;
using Xunit;
using Xunit.Abstractions;

namespace Mirtavel.Levels.Tests;

/// <summary>Where the hero and the robot stand while the child plays letter A: out of the way of what is tapped.</summary>
public sealed class LevelAStageTests(ITestOutputHelper output)
{
    [Fact]
    public void AtEveryStop_TheRobotCoversNoObject_AndTheHeroStandsBesideTheOneJustTapped()
    {
        using var run = new LevelsRun("LevelA");
        string path = Path.Combine(ContentFolders.Repository(), "levels", "LevelA.play.txt");
        Assert.True(InputScript.TryParse(File.ReadAllText(path), out InputScript script, out string error), error);
        var pictures = new Dictionary<string, SpriteRenderer>();
        foreach (Interactive o in Find<Interactive>())
        {
            Transform? picture = o.transform.Find("Picture");
            // Objects without a sprite on a child called Picture are left out of the check. The
            // key is the name, so of two objects with the same name the later one is kept.
            if (picture && picture!.GetComponent<SpriteRenderer>() is { } sprite)
                pictures[o.name] = sprite;
        }
        Assert.NotEmpty(pictures);

        double time = 0;
        string? tapped = null;
        // No increment here: tap moves on only when a gesture is sent, and the frames between just
        // step.
        for (int tap = 0; tap < script.Gestures.Count;)
        {
            if (time >= script.Gestures[tap].Time)
            {
                // The moment before the next tap: the hero has arrived beside the last object.
                CheckStop(pictures, tapped);
                // Read before the tap is sent, since the tap can move the hint on to the next
                // object. The name is used at the following stop; at the first stop it is null, so
                // only the robot is judged there.
                tapped = The.gameLogic!.hintStage ? The.gameLogic.hintStage!.name : null;
                run.Runtime.Tap(script.Gestures[tap++].From);
            }
            run.Runtime.Step();
            time += run.Runtime.FrameSeconds;
        }
        Assert.Empty(problems);
    }

    /// <summary>
    /// Findings are gathered here and asserted once at the end, so one run reports every bad stop.
    /// xUnit makes a new instance for each test, so the list starts empty.
    /// </summary>
    private readonly List<string> problems = new();

    [Fact]
    public void ThroughThePortal_TheHeroStepsOntoTheFinishLinkQuietly_AndNoHintHandComesBack()
    {
        using var run = new LevelsRun("LevelA");
        string path = Path.Combine(ContentFolders.Repository(), "levels", "LevelA.play.txt");
        Assert.True(InputScript.TryParse(File.ReadAllText(path), out InputScript script, out string error), error);
        double time = 0;
        int tap = 0;
        bool scattered = false;
        bool handAfterScatter = false;
        // The 80 seconds end the loop if the next scene is never reached.
        while (The.currentScene != "Construction" && time < 80)
        {
            if (tap < script.Gestures.Count && time >= script.Gestures[tap].Time)
                run.Runtime.Tap(script.Gestures[tap++].From);
            run.Runtime.Step();
            time += run.Runtime.FrameSeconds;
            // Both flags stay true once set. The hand is tested after scattered is updated, so a
            // hand showing in the very frame of the scattering counts as well.
            scattered |= The.butterflies && The.butterflies!.dead;
            handAfterScatter |= scattered && The.currentHintHand;
        }

        Assert.True(scattered, "the hero went through the portal");
        Assert.False(handAfterScatter, "a hint hand showed after the hero had gone through");
        Assert.False(run.Runtime.HasLogged(Engine.Logging.LogType.Warning, "Can't detect targetPosition as FreeMove"));
    }

    [Fact]
    public void ATapOnTheAnt_WhoseStopIsWhereTheHeroStands_LeavesTheHeroFreeForTheNextTap()
    {
        using var run = new LevelsRun("LevelA");
        run.Runtime.StepSeconds(14f);
        float start = The.hero!.transform.position.X;

        run.Runtime.Tap(new System.Numerics.Vector2(320, 162));
        run.Runtime.StepSeconds(5f);
        // The hint having moved on to Apple shows that the ant's tap counted. This and the lock
        // are read before the second tap, which needs a free hero.
        Assert.Equal("Apple", The.gameLogic!.hintStage!.name);
        Assert.Equal(0, The.hero.graphTraveler!.tavikLocked);
        run.Runtime.Tap(new System.Numerics.Vector2(518, 334));
        run.Runtime.StepSeconds(5f);

        Assert.True(The.hero.transform.position.X > start + 2f, "the apple's tap walked the hero on");
    }

    private void CheckStop(Dictionary<string, SpriteRenderer> pictures, string? tapped)
    {
        // Shadows are left out of both boxes, as they may fall on an object without hiding it. The
        // robot may cover less than 5% of any picture; the hero is held to less than 25%, and only
        // for the object just tapped.
        Bounds robot = Union(Renderers(The.robot!), "Shadow");
        Bounds hero = Union(Renderers(The.hero!), "Shadow");
        foreach ((string name, SpriteRenderer picture) in pictures)
        {
            Bounds b = picture.bounds;
            output.WriteLine($"hero x {The.hero!.transform.position.X:0.00} {tapped}: robot over {name} {Overlap(robot, b):0.00}, hero {Overlap(hero, b):0.00}");
            if (Overlap(robot, b) >= 0.05f)
                problems.Add("the robot covers " + name + " after " + tapped);
            if (name == tapped && Overlap(hero, b) >= 0.25f)
                problems.Add("the hero stands in front of " + name);
        }
    }

    // The share of the object's picture area that the other box covers.
    private static float Overlap(Bounds cover, Bounds picture)
    {
        // Each side is clamped at 0, because two negative sides would multiply to a positive area.
        // With a cover of x 0 to 2 and a picture of x 1 to 5, both 2 high, w is 1 and the share is
        // 1 * 2 / (4 * 2) = 0.25.
        float w = MathF.Max(0f, MathF.Min(cover.max.X, picture.max.X) - MathF.Max(cover.min.X, picture.min.X));
        float h = MathF.Max(0f, MathF.Min(cover.max.Y, picture.max.Y) - MathF.Max(cover.min.Y, picture.min.Y));
        return w * h / (picture.size.X * picture.size.Y);
    }

    private static List<SpriteRenderer> Renderers(Component root)
    {
        var list = new List<SpriteRenderer>();
        root.GetComponentsInChildren(false, list);
        return list;
    }

    private static Bounds Union(List<SpriteRenderer> renderers, string skip)
    {
        // Null until the first sprite counts, so that an empty box at the origin does not stretch
        // the result. If no sprite counts, the default box comes back, and Overlap gives 0 for it.
        Bounds? all = null;
        foreach (SpriteRenderer r in renderers)
        {
            if (!r.enabled || !r.gameObject.activeInHierarchy || r.gameObject.name.Contains(skip, StringComparison.Ordinal) || r.sprite is null)
                continue;
            if (all is null)
                all = r.bounds;
            else
            {
                // Value hands out a copy of the struct, so the grown box must be stored back.
                Bounds b = all.Value;
                b.Encapsulate(r.bounds);
                all = b;
            }
        }
        return all ?? default;
    }

    private static List<T> Find<T>() where T : Component
    {
        var list = new List<T>();
        Engine.Core.Object.FindObjectsByType(list);
        return list;
    }
}
