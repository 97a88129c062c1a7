using System.Numerics;
using Mirtavel.Content.Tests;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.Game.World.Effects;
using Xunit;

namespace Mirtavel.Levels.Tests;

/// <summary>The hero's shade tint in letter A: shade lies on the ground, so a jump through a shaded box stays lit.</summary>
public sealed class LevelAHeroShadeTests
{
    [Fact]
    public void AShadeBoxUnderTheRocksJump_LeavesTheHeroUntinted_WhileItIsInTheAir()
    {
        using var run = new LevelsRun("LevelA");
        ShadeArea shade = Engine.Core.Object.FindObjectsByType<ShadeArea>()[0];
        // The tree's shade box stood in the air across the arc of the jump up the rock (from its foot at x 0.7 to x 2.3).
        shade.transform.position = new Vector3(1.5f, -1.7f, shade.transform.position.Z);
        shade.transform.localScale = new Vector3(0.3f, 3f, 1f);
        string path = System.IO.Path.Combine(ContentFolders.Repository(), "levels", "LevelA.play.txt");
        Assert.True(Engine.Input.InputScript.TryParse(System.IO.File.ReadAllText(path), out var script, out string error), error);
        Hero hero = The.hero!;
        bool jumped = false;
        int g = 0;
        // The play script's taps until the first jump (up the rock) is over.
        for (int frame = 0; frame < 1500 && !(jumped && !hero.isJumping); frame++)
        {
            double time = run.Runtime.Frame * (double)run.Runtime.FrameSeconds;
            if (g < script.Gestures.Count && time >= script.Gestures[g].Time)
                run.Runtime.Tap(script.Gestures[g++].From);
            run.Runtime.Step();
            if (!hero.isJumping)
                continue;
            jumped = true;
            Assert.Equal(Color.white, hero.myShadeColor);
        }
        Assert.True(jumped, "the hero jumped up the rock");
    }
}
