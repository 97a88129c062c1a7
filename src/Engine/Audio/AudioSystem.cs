using System.Threading;
using System.Threading.Tasks;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Audio;

/// <summary>The process's audio backend: silent until a host installs a device-backed one.</summary>
public static class AudioSystem
{
    private static IAudioBackend backend = new SilentAudioBackend();
    private static Task<IAudioBackend>? opening;

    static AudioSystem() => StaticReset.Register(ResetForTests);

    /// <summary>The backend; while one is still opening (<see cref="SetOpening"/>), the first use waits for it.</summary>
    public static IAudioBackend Backend
    {
        get => Volatile.Read(ref opening) is { } pending ? pending.GetAwaiter().GetResult() : backend;
        set
        {
            backend = value;
            Volatile.Write(ref opening, null);
        }
    }

    /// <summary>
    /// Installs a backend that is still being opened (a sound device takes tens of milliseconds): what makes no sound
    /// goes on meanwhile, and whatever first asks for <see cref="Backend"/> waits for the device.
    /// </summary>
    public static void SetOpening(Task<IAudioBackend> backendOpening) => Volatile.Write(ref opening, backendOpening);

    public static void ResetForTests()
    {
        Backend.StopAll();
        Backend = new SilentAudioBackend();
    }
}
