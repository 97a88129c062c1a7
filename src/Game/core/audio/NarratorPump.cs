using Mirtavel.Engine.Core;

namespace Mirtavel.Game.Core.Audio;

/// <summary>
/// The persistent host of the narration queue in a scene without a level controller, so a queued line is
/// still played there instead of waiting for a controller that never comes.
/// </summary>
public sealed class NarratorPump : Component
{
    private static NarratorPump? instance;

    static NarratorPump() => StaticReset.Register(static () => instance = null);

    internal static Component Host()
    {
        if (instance)
            return instance!;
        var obj = new GameObject("NarratorPump");
        DontDestroyOnLoad(obj);
        instance = obj.AddComponent<NarratorPump>();
        return instance;
    }
}
