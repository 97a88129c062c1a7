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

    private const int IndexBits = 24;
    private const ulong IndexMask = (1UL << IndexBits) - 1;

    private readonly List<ICameraPassContributor> contributors = new();
    private ulong[] depthKeys = new ulong[256];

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
        list.TextureReduction = TextureQuality.Reduction;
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
            pass.Roll = projection.Roll;
            pass.RollCentre = projection.PixelCentre;
            int count = OrderByDistance(renderers, camera);
            for (int k = 0; k < count; k++)
            {
                Renderer r = renderers[(int)(depthKeys[k] & IndexMask)];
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

    /// <summary>
    /// Puts the renderers the camera sees into submission order: farther from the camera plane first, equal
    /// distances in the order they were enabled. The draw list sorts by layer and order in layer and keeps
    /// submission for ties, so on one layer and order a nearer sprite draws over a farther one.
    /// </summary>
    private int OrderByDistance(List<Renderer> renderers, Camera camera)
    {
        if (depthKeys.Length < renderers.Count)
            depthKeys = new ulong[System.Math.Max(renderers.Count, depthKeys.Length * 2)];
        int mask = camera.cullingMask;
        float cameraZ = camera.transform.position.Z;
        int count = 0;
        for (int i = 0; i < renderers.Count && i <= (int)IndexMask; i++)
        {
            Renderer r = renderers[i];
            if ((mask & (1 << r.gameObject.layer)) == 0)
                continue;
            float nearness = cameraZ - r.transform.position.Z;
            uint bits = System.BitConverter.SingleToUInt32Bits(nearness + 0f);
            uint sortable = (bits & 0x80000000u) != 0 ? ~bits : bits | 0x80000000u;
            depthKeys[count++] = ((ulong)sortable << IndexBits) | (uint)i;
        }
        System.Array.Sort(depthKeys, 0, count);
        return count;
    }

    public void Reset()
    {
        DrawList.Clear();
        RenderRegistry.Reset();
        Camera.ResetEvents();
    }
}
