using System.Collections.Generic;

namespace Mirtavel.Game.World.Effects;

/// <summary>The ids of the eight sorting layers in draw order, so clips can name a layer by its index (Default is 3).</summary>
public static class SortingLayerExposer
{
    /// <summary>Background, Far, Middleground, Default, Hero, HeroBrother, Foreground, UI (the engine's own ids).</summary>
    public static readonly IReadOnlyList<int> UniqueIds = new[] { 1, 2, 3, 0, 4, 5, 6, 7 };

    public static int IndexOf(int layerId)
    {
        for (int i = 0; i < UniqueIds.Count; i++)
        {
            if (UniqueIds[i] == layerId)
                return i;
        }
        return -1;
    }
}
