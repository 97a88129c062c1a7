using System;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Audio;

/// <summary>
/// The ears of the scene, on the camera. Spatial sources are heard by distance to the first enabled
/// listener; <see cref="volume"/> scales everything, <see cref="pause"/> holds every voice.
/// </summary>
public sealed class AudioListener : Component
{
    private static float masterVolume = 1f;

    public static float volume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(value, 0f, 1f);
    }

    public static bool pause { get; set; }

    /// <summary>The listener spatial sounds are heard from; null when none is enabled.</summary>
    public static AudioListener? current => AudioRegistry.Listeners.Count > 0 ? AudioRegistry.Listeners[0] : null;

    protected internal override void OnEnable() => AudioRegistry.Listeners.Add(this);

    protected internal override void OnDisable() => AudioRegistry.Listeners.Remove(this);

    internal static void ResetStatics()
    {
        masterVolume = 1f;
        pause = false;
    }
}
