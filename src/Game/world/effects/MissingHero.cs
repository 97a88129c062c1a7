using Mirtavel.Engine.Core;
using Mirtavel.Engine.Logging;

namespace Mirtavel.Game.World.Effects;

/// <summary>
/// Shade zones and look targets belong to the hero; in a scene without one they skip their registration,
/// and the scene says so once instead of once per zone.
/// </summary>
internal static class MissingHero
{
    private static bool logged;

    static MissingHero() => StaticReset.Register(static () => logged = false);

    public static void Report(string component, string objectName)
    {
        if (logged)
            return;
        logged = true;
        Log.Warning(component + ": " + objectName + " started without a hero; hero zones and look targets of this scene do nothing");
    }
}
