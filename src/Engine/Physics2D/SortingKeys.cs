using Mirtavel.Engine.Core;
using Mirtavel.Engine.Rendering;

namespace Mirtavel.Engine.Physics2D;

/// <summary>
/// The draw-order key of an object for point queries, higher on top: its renderer's sorting layer
/// position, then its order in the layer. An object without a renderer is below every drawn one.
/// </summary>
internal static class SortingKeys
{
    private const long NoRenderer = 0L;
    private const long OrderSpan = 1L << 32;

    public static long Of(GameObject owner)
    {
        if (!owner)
            return NoRenderer;
        Renderer? renderer = owner.GetComponent<Renderer>();
        if (renderer is null)
            return NoRenderer;
        long layer = SortingLayer.GetLayerValueFromID(renderer.sortingLayerID) + 1L;
        return layer * OrderSpan + ((long)renderer.sortingOrder - int.MinValue);
    }
}
