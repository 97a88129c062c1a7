using System.Collections.Generic;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Audio;

/// <summary>The sources that may be playing and the enabled listeners, for the audio stage.</summary>
internal static class AudioRegistry
{
    public static readonly List<AudioSource> Sources = new();
    public static readonly List<AudioListener> Listeners = new();

    static AudioRegistry() => StaticReset.Register(Reset);

    public static void Reset()
    {
        Sources.Clear();
        Listeners.Clear();
    }
}
