using System.Collections.Generic;
using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Runtime;

public static class Game
{
    /// <summary>Registers the last loaded level script as <see cref="The.level"/>.</summary>
    public static void FindLevelLogic()
    {
        List<LevelLogic> found = Object.FindObjectsByType<LevelLogic>(true);
        if (found.Count > 0)
            The.level = found[found.Count - 1];
    }
}
