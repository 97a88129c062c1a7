using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Audio;

/// <summary>The process's audio backend: silent until a host installs a device-backed one.</summary>
public static class AudioSystem
{
    static AudioSystem() => StaticReset.Register(ResetForTests);

    public static IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    public static void ResetForTests()
    {
        Backend.StopAll();
        Backend = new SilentAudioBackend();
    }
}
