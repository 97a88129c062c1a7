/*
 * Loads the real HeroTest scene from the repository's content and plays it through, from a tap on
 * the portal to the finished level. Component types and asset loaders are registered before the
 * scene is loaded, and two frames run before the hero is looked up.
 */
using System.Collections.Generic;
using System.Numerics;
using Mirtavel.Engine.Animation;
using Mirtavel.Engine.Content;
using Mirtavel.Engine.Logging;
using Mirtavel.Engine.Rendering;
using Mirtavel.Engine.Scenes;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Level.Graphs;
using Mirtavel.Game.Level.Heroes;
using Mirtavel.TestKit;
using Xunit;

namespace Mirtavel.Game.Tests.Level;

public sealed class HeroSceneTests
{
    [Fact]
    public void HeroTestScene_ATapOnThePortal_WalksJumpsAndLeavesThroughIt()
    {
        using var rt = new HeadlessRuntime();
        ComponentRegistry.RegisterAssembly(typeof(Hero).Assembly);
        RenderingAssets.RegisterLoaders();
        AnimationAssets.RegisterLoaders();
        rt.AddContentFolder(HeroLevel.RepositoryContent());
        SceneManager.LoadScene("HeroTest");
        rt.StepFrames(2);
        Hero hero = The.hero!;
        Assert.Equal("Tavik(Clone)", hero.name);

        var hits = new List<(GraphPosition position, float distance)>();
        Vector3 portal = The.teleportExit!.transform.position;
        The.playerGraph!.GetNearesetPositionToRay(new Vector3(portal.X, portal.Y, -10f), Vector3.UnitZ, 2f, hits);
        // The query sorts its hits nearest first, so the first one is the place the tap means.
        Assert.True(The.gameLogic!.MovePlayerToNode(hits[0].position, null));

        bool jumped = false;
        // At 30 frames a second the cap is 40 seconds, or 1200 frames, so a stuck hero fails the
        // asserts instead of hanging the run. Jumping is sampled in every frame because it has
        // ended by the time the loop does.
        for (int frame = 0; frame < 30 * 40 && !The.gameLogic.levelFinished; frame++)
        {
            rt.Step();
            jumped |= hero.isJumping;
        }

        Assert.True(jumped);
        Assert.True(The.gameLogic.levelFinished);
        Assert.True(rt.HasLogged(LogType.Log, "Hero: OnTeleportExit()."));
        Assert.False(rt.HasLogged(LogType.Log, "EmergencyStartWalk"));
    }
}
