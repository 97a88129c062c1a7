namespace Mirtavel.Engine.Audio;

/// <summary>The process's audio backend: silent until a host installs a device-backed one.</summary>
public static class AudioSystem
{
    public static IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    public static void ResetForTests()
    {
        Backend.StopAll();
        Backend = new SilentAudioBackend();
    }
}
