/*
 * Runs letter A headless through LevelsRun and reads the resulting objects from the static The and
 * from scene searches. One test inspects the light, shadow and parallax objects, one flips the
 * settings and watches two objects follow, and one compares allocations with and without the
 * effects. SteadyBytes does that measuring in a fresh run per call, so neither figure includes the
 * other's scene.
 */
using System;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Persistence;
using Mirtavel.Game.Core.Runtime;
using Mirtavel.Game.World.Behaviours;
using Mirtavel.Game.World.Effects;
using Xunit;

namespace Mirtavel.Content.Tests;

/// <summary>Letter A's light and depth as generated from its table, and what the settings do to them.</summary>
public sealed class LevelEffectsTests
{
    [Fact]
    public void LetterA_HasItsSunFlareDirtShadowParallaxAndShade()
    {
        using var run = new LevelsRun("LevelA");
        RenderSystem.Install(run.Runtime.Runtime);
        run.Runtime.StepFrames(60);

        Assert.NotNull(The.sun);
        Assert.NotNull(The.lensFlare);
        Assert.Equal(6, The.lensFlare!.flares.Length);
        Assert.Equal(2, The.sun!.sunColliders.Count);
        Assert.NotNull(Engine.Core.Object.FindFirstObjectByType<DirtyLens>());
        Assert.Same(Engine.Core.Object.FindFirstObjectByType<DirtyLens>(), The.gameUI!.lensDirt);
        Shadow2d shadow = The.hero!.GetComponent<Shadow2d>()!;
        Assert.NotNull(shadow.shadowmap);
        Assert.Single(The.hero.shadeColliders);
        // The two clouds and the six tiles of each hill band (they reach past the level's sides for wide windows).
        Assert.Equal(14, Engine.Core.Object.FindObjectsByType<ParallaxMove>(false).Count);
    }

    [Fact]
    public void SettingsAndTheLadder_SwitchTheFlareAndTheDirt()
    {
        using var run = new LevelsRun("LevelA");
        run.Runtime.StepFrames(10);
        // Held before any switching, so the same two objects are checked in both states.
        GameObject flare = The.lensFlare!.gameObject;
        GameObject dirt = The.gameUI!.lensDirt!.gameObject;

        Settings.enableLensFlare = false;
        Settings.UpdateLensFlare();
        Settings.enableLensDirt = false;
        // The flare had an explicit update call, but the dirt's flag was merely set, so its object
        // needs stepped frames to follow.
        run.Runtime.StepFrames(2);
        Assert.False(flare.activeSelf);
        Assert.False(dirt.activeSelf);

        Settings.enableLensFlare = true;
        Settings.UpdateLensFlare();
        Settings.enableLensDirt = true;
        run.Runtime.StepFrames(2);
        Assert.True(flare.activeSelf);
        Assert.True(dirt.activeSelf);
    }

    [Fact]
    public void SteadyFramesOfLetterA_AllocateNoMoreWithTheEffectsThanWithout()
    {
        long with = SteadyBytes(null);
        long without = SteadyBytes(LevelEffectsTables.WithoutEffects);
        Assert.True(with <= without, "letter A with its effects allocated " + with + " bytes over 300 frames, without them " + without);
    }

    private static long SteadyBytes(Func<string, string>? replace)
    {
        using var run = new LevelsRun("LevelTraining");
        RenderSystem.Install(run.Runtime.Runtime);
        // The scene text must be swapped before LoadScene, which is why the run starts in the
        // training level and not in letter A.
        if (replace is not null)
            run.Runtime.Memory.SetScene("LevelA", replace(ContentFolders.Repository()));
        Engine.Scenes.SceneManager.LoadScene("LevelA");
        run.Runtime.StepFrames(600);
        // The 600 frames before this keep loading and first-use allocations out of the count,
        // which covers this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Runtime.StepFrames(300);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
