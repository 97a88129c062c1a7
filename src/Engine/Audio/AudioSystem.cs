using System.Threading;
using System.Threading.Tasks;
using Mirtavel.Engine.Core;

namespace Mirtavel.Engine.Audio;

/// <summary>The process's audio backend: silent until a host installs a device-backed one.</summary>
public static class AudioSystem
{
    private static IAudioBackend backend = new SilentAudioBackend();
    private static Task<IAudioBackend>? opening;
    private static readonly object settling = new();

    static AudioSystem() => StaticReset.Register(ResetForTests);

    /// <summary>The backend; while one is still opening (<see cref="SetOpening"/>), the first use waits for it.</summary>
    public static IAudioBackend Backend
    {
        get
        {
            if (Volatile.Read(ref opening) is not { } pending)
                return backend;
            IAudioBackend opened = pending.GetAwaiter().GetResult();
            // Settled once opened: later reads go straight to it (unless a host installed another meanwhile).
            lock (settling)
            {
                if (ReferenceEquals(opening, pending))
                {
                    backend = opened;
                    Volatile.Write(ref opening, null);
                }
            }
            return opened;
        }
        set
        {
            lock (settling)
            {
                backend = value;
                Volatile.Write(ref opening, null);
            }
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
