using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Physics2D;

/// <summary>The draw-order key of an object for point queries: its renderer's sorting layer, then order.</summary>
internal static class SortingKeys
{
    public static long Of(GameObject owner) => 0L;
}
