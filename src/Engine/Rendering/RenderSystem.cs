using System.Collections.Generic;
using Mirtavel.Engine.Core;
using Mirtavel.Engine.Runtime;

namespace Mirtavel.Engine.Rendering;

/// <summary>
/// The render stage: each frame every enabled camera, render-texture cameras first, records a pass of the
/// draw list with the renderers on its layers that it can see. The backend draws the list after the step;
/// tests read it.
/// </summary>
public sealed class RenderSystem : IEngineSystem
{
    public const int Order = 0;

    private readonly List<ICameraPassContributor> contributors = new();

    public DrawList DrawList { get; } = new();

    /// <summary>Adds a contributor to every camera's pass, once.</summary>
    public void AddContributor(ICameraPassContributor contributor)
    {
        if (!contributors.Contains(contributor))
            contributors.Add(contributor);
    }

    /// <summary>Renderers that emitted something in the last frame, over all cameras.</summary>
    public int VisibleCount { get; private set; }

    /// <summary>Adds the render stage to a runtime and registers the picture, sprite and font loaders.</summary>
    public static RenderSystem Install(EngineRuntime runtime)
    {
        RenderingAssets.RegisterLoaders();
        StaticReset.Register(RenderRegistry.Reset);
        StaticReset.Register(Camera.ResetEvents);
        StaticReset.Register(TextureQuality.ResetForTests);
        StaticReset.Register(Platform.Screen.ResetForTests);
        StaticReset.Register(Platform.Application.ResetForTests);
        if (runtime.GetSystem<RenderSystem>() is { } existing)
            return existing;
        var system = new RenderSystem();
        runtime.AddSystem(system, Order);
        return system;
    }

    public void Render()
    {
        DrawList list = DrawList;
        list.Clear();
        List<Renderer> renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
            renderers[i].isVisible = false;
        int visible = 0;
        List<Camera> cameras = Camera.SortedForRendering();
        for (int c = 0; c < cameras.Count; c++)
        {
            Camera camera = cameras[c];
            camera.RaisePreCull();
            ref RenderPass pass = ref list.BeginPass(camera.targetTexture, camera.targetWidth, camera.targetHeight, camera);
            pass.ClearColorBuffer = camera.clearFlags == CameraClearFlags.SolidColor;
            pass.ClearColor = camera.backgroundColor;
            if (camera.bloom is { } bloom && camera.targetTexture is null)
            {
                pass.Bloom = true;
                pass.BloomThreshold = bloom.threshold;
                pass.BloomIntensity = bloom.intensity;
            }
            CameraProjection projection = camera.projection;
            int mask = camera.cullingMask;
            for (int i = 0; i < renderers.Count; i++)
            {
                Renderer r = renderers[i];
                if ((mask & (1 << r.gameObject.layer)) == 0)
                    continue;
                if (r.Emit(list, projection))
                {
                    if (!r.isVisible)
                        visible++;
                    r.isVisible = true;
                }
            }
            for (int i = 0; i < contributors.Count; i++)
                contributors[i].EmitInto(list, camera);
            list.EndPass();
            camera.RaisePostRender();
        }
        VisibleCount = visible;
    }

    public void Reset()
    {
        DrawList.Clear();
        RenderRegistry.Reset();
        Camera.ResetEvents();
    }
}
