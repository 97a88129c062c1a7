using System.Collections.Generic;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Rendering;

/// <summary>The enabled cameras and renderers, in the order they were enabled (that order breaks draw ties).</summary>
internal static class RenderRegistry
{
    public static readonly List<Camera> Cameras = new();
    public static readonly List<Renderer> Renderers = new();

    static RenderRegistry() => StaticReset.Register(Reset);

    public static void Reset()
    {
        Cameras.Clear();
        Renderers.Clear();
    }
}
