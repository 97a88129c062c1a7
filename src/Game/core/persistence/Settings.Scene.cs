using System.Collections.Generic;
using Mirtavel.Engine.Rendering;
using Mirtavel.Game.Core.Toolkit;

namespace Mirtavel.Game.Core.Persistence;

// The parts of the settings that reach into the loaded scene.
public static partial class Settings
{
    /// <summary>Registered particle handlers (created by the first registration).</summary>
    public static List<SettingsHandler>? particleSystems;

    /// <summary>Registered detail-object handlers.</summary>
    public static List<SettingsHandler>? detailObjects;

    /// <summary>Enables or disables the scene's lens flare, when it has one, by <see cref="enableLensFlare"/>.</summary>
    public static void UpdateLensFlare() => ApplyLensFlare(enableLensFlare);

    /// <summary>Enables the scene's bloom effect, when it has one, exactly when <see cref="enableBloom"/> is on.</summary>
    public static void UpdateBloom()
    {
        if (SceneSlot<BloomEffect>.Value is { } bloom)
            bloom.enabled = enableBloom;
    }

    /// <summary>Refreshes every particle handler and forgets those whose object has been destroyed.</summary>
    public static void UpdateParticles()
    {
        if (particleSystems is null)
            return;
        for (int i = particleSystems.Count - 1; i >= 0; i--)
        {
            if (!particleSystems[i])
                particleSystems.RemoveAt(i);
        }

        foreach (SettingsHandler handler in particleSystems)
            handler.Refresh();
    }

    /// <summary>Refreshes every detail-object handler; destroyed ones are skipped.</summary>
    public static void UpdateDetailObjects()
    {
        if (detailObjects is null)
            return;
        foreach (SettingsHandler handler in detailObjects)
        {
            if (handler)
                handler.Refresh();
        }
    }

    internal static void Register(SettingsHandler handler)
    {
        List<SettingsHandler> list = handler.handlerKind == settingsHandlerKind.detailObject
            ? detailObjects ??= new List<SettingsHandler>()
            : particleSystems ??= new List<SettingsHandler>();
        list.Add(handler);
    }

    /// <summary>Shows or hides the level script's optional objects when the scene has a level script.</summary>
    public static void ApplyOptionalObjects()
    {
        SceneSlot<IOptionalObjects>.Value?.SetOptionalObjectsVisibility(optionalObjects);
    }

    private static void ApplyLensFlare(bool enabled)
    {
        if (SceneSlot<ILensFlareSwitch>.Value is not { } flare)
            return;
        if (enabled)
            flare.EnableFlare();
        else
            flare.DisableFlare();
    }

    private static void ResetSceneStateForTests()
    {
        particleSystems = null;
        detailObjects = null;
    }
}
