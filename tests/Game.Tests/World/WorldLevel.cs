/*
 * Loads the world test scene into a headless level and gives tests short ways to find objects, tap
 * them and let time pass. The constructor leaves the scene started, and disposing the object ends
 * the level beneath it.
 */
using System;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Scenes;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.Tests.Runtime;
using Mirtavel.Game.World.Interaction;
using Mirtavel.TestKit;

namespace Mirtavel.Game.Tests.World;

/// <summary>The world test level (content/scenes/WorldTest.json) running headless: three word objects, the swarm, a zone.</summary>
public sealed class WorldLevel : IDisposable
{
    private readonly RuntimeLevel level = new(loadScene: false);

    public WorldLevel()
    {
        SceneManager.LoadScene("WorldTest");
        // Gives the loaded scene two frames to start up before a test touches it.
        Runtime.StepFrames(2);
    }

    public HeadlessRuntime Runtime => level.Runtime;

    public GameLogic Logic => The.gameLogic!;

    public static Interactive Object(string name) => RuntimeLevel.Find<Interactive>(name);

    public ButterfliesInteractive Swarm => RuntimeLevel.Find<ButterfliesInteractive>("Butterflies");

    /// <summary>Lets the swarm's first flight, to the first hint, land.</summary>
    public void LandSwarm() => Runtime.StepFrames(150);

    public void TapOn(string name) => level.TapAndRoute(RuntimeLevel.PixelOf(name));

    public ObjectText? Label()
    {
        ObjectText? label = Object<ObjectText>();
        return label;
    }

    /// <summary>
    /// The engine's Object is spelled out because this class's own Object methods hide the short
    /// name.
    /// </summary>
    public static T? Object<T>() where T : Component => Engine.Core.Object.FindFirstObjectByType<T>();

    /// <summary>
    /// Rounded before the cast, which would otherwise drop a frame when a product such as 3.8 * 30
    /// falls just below 114.
    /// </summary>
    public void Seconds(float seconds) => Runtime.StepFrames((int)MathF.Round(seconds * 30f));

    public void Dispose() => level.Dispose();
}
