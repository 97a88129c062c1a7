using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Threading;
using System.Threading.Tasks;
using Mirtavel.Engine.Audio;
using RlMusic = Raylib_cs.Music;
using RlSound = Raylib_cs.Sound;
using static Raylib_cs.Raylib;

namespace Mirtavel.Engine.Raylib;

/// <summary>
/// Sound through raylib. The clock and play state are the silent backend's, so the game behaves the same
/// with or without a device; only when <c>IsAudioDeviceReady()</c> is true are sounds decoded and played.
/// On a machine without a device (CI, most servers) <c>InitAudioDevice</c> fails with a warning and this
/// backend stays silent. A one-shot from the start of its clip plays as an alias of the clip's decoded
/// sound; a looping voice, or one started part-way into its clip, plays as a stream of the file, which
/// loops without a gap (a sound restarted after it ended leaves a frame of silence: a click at every
/// loop) and can start anywhere. Decoding a whole clip takes a millisecond or two for a word and several for
/// a spoken line, so it never runs on the game's thread: the first time a clip plays it plays as a stream
/// while a worker decodes it, and later plays use the decoded sound. Streams are refilled by a thread of their own
/// every few milliseconds, never by the game's frame: a frame held up by a busy machine (or a long one of the game)
/// left the music's buffers empty, a drop-out of 5 to 55 ms each time. Every call that touches a stream takes the
/// streams' lock, so the refill never meets a stream being made, moved or unloaded.
/// </summary>
public sealed unsafe class RaylibAudioBackend : SilentAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, RlSound> sounds = new();
    private readonly Dictionary<AudioClip, Task<Raylib_cs.Wave>> decoding = new();
    private readonly List<AudioClip> decoded = new();
    private RlSound[] voices = new RlSound[32];
    private RlMusic[] streams = new RlMusic[32];
    private GCHandle[] streamData = new GCHandle[32];
    private readonly bool audible;
    private readonly object streamLock = new();
    private readonly Thread? feeder;
    private volatile bool feeding;

    /// <summary>How often the refill thread looks at the streams; well inside one buffer's play time.</summary>
    public const int FeedIntervalMilliseconds = 4;

    /// <summary>
    /// Frames in each of a looping stream's two buffers (about 170 ms at 48 kHz): room for the refill thread to be
    /// held up by a loaded machine (up to a tenth of a second, seen) without the music running dry. A stream that
    /// plays once keeps the library's small buffers: the library stops such a stream as soon as its file has been
    /// read into them, so a word shorter than two large buffers was stopped before it was heard.
    /// </summary>
    public const int LoopStreamBufferFrames = 8192;

    /// <summary>
    /// The output latency asked of PulseAudio (and of PipeWire standing in for it): unasked, a client gets a buffer
    /// of a few milliseconds, which a busy moment of the machine empties into a drop-out; 100 ms rode out a machine
    /// loaded five times over. A latency the user set in the environment is kept.
    /// </summary>
    public const string OutputLatencyMilliseconds = "100";

    private const string PulseLatencyVariable = "PULSE_LATENCY_MSEC";

    public RaylibAudioBackend()
    {
        // The sound library reads the process's own environment, which .NET's copy of it does not reach.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable(PulseLatencyVariable) is null)
            _ = setenv(PulseLatencyVariable, OutputLatencyMilliseconds, 0);
        InitAudioDevice();
        audible = IsAudioDeviceReady();
        if (!audible)
        {
            Logging.Log.Warning("No audio device: sounds keep time silently");
            return;
        }
        AttachAudioMixedProcessor(&Limit);
        feeding = true;
        feeder = new Thread(Feed) { IsBackground = true, Name = "audio streams", Priority = ThreadPriority.AboveNormal };
        feeder.Start();
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int setenv(string name, string value, int overwrite);

    /// <summary>The refill thread: tops up every playing stream's buffers, whatever the frame rate.</summary>
    private void Feed()
    {
        while (feeding)
        {
            lock (streamLock)
            {
                for (int slot = 0; slot < streams.Length; slot++)
                {
                    if (streams[slot].FrameCount != 0)
                        UpdateMusicStream(streams[slot]);
                }
            }
            Thread.Sleep(FeedIntervalMilliseconds);
        }
    }

    public override bool IsAudible => audible;

    public void Dispose()
    {
        feeding = false;
        feeder?.Join();
        StopAll();
        foreach (Task<Raylib_cs.Wave> task in decoding.Values)
        {
            try
            {
                task.Wait();
            }
            catch (AggregateException)
            {
                continue;
            }
            if (task.Result.SampleCount != 0)
                UnloadWave(task.Result);
        }
        decoding.Clear();
        foreach (RlSound s in sounds.Values)
        {
            if (s.FrameCount != 0)
                UnloadSound(s);
        }
        sounds.Clear();
        if (!audible)
            return;
        DetachAudioMixedProcessor(&Limit);
        CloseAudioDevice();
    }

    /// <summary>
    /// A soft limit on the mixed output (stereo floats, on the audio thread): a word spoken over a tap and
    /// the music can sum past full scale, which the device would clip into a crackle. Below the knee the
    /// sound passes untouched; above it the peak bends smoothly towards full scale.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Limit(void* buffer, uint frames)
    {
        const float knee = 0.8f;
        const float room = 1f - knee;
        float* samples = (float*)buffer;
        uint count = frames * 2;
        for (uint i = 0; i < count; i++)
        {
            float x = samples[i];
            float a = MathF.Abs(x);
            if (a > knee)
                samples[i] = MathF.CopySign(knee + (room * MathF.Tanh((a - knee) / room)), x);
        }
    }

    protected override void OnStarted(int slot, AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
    {
        if (!audible)
            return;
        lock (streamLock)
            EnsureSlot(slot);
        if (loop || startSeconds > 0f)
        {
            StartStream(slot, clip, volume, pitch, loop, startSeconds);
            return;
        }
        if (!sounds.TryGetValue(clip, out RlSound sound))
        {
            // Not decoded yet: this time the file plays as a stream (it starts at once), and a worker decodes it.
            BeginDecoding(clip);
            StartStream(slot, clip, volume, pitch, false, 0f);
            return;
        }
        if (sound.FrameCount == 0)
            return;
        // An alias shares the decoded samples, so one clip can sound several times at once.
        RlSound voice = LoadSoundAlias(sound);
        voices[slot] = voice;
        SetSoundVolume(voice, volume);
        SetSoundPitch(voice, pitch);
        PlaySound(voice);
    }

    protected override void OnSeeked(int slot, AudioClip clip, float volume, float pitch, bool loop, float seconds)
    {
        if (!audible || slot >= voices.Length)
            return;
        lock (streamLock)
        {
            if (streams[slot].FrameCount != 0)
            {
                SeekMusicStream(streams[slot], seconds);
                return;
            }
        }
        OnStopped(slot);
        StartStream(slot, clip, volume, pitch, loop, seconds);
    }

    protected override void OnStopped(int slot)
    {
        if (slot >= voices.Length)
            return;
        if (voices[slot].FrameCount != 0)
        {
            StopSound(voices[slot]);
            UnloadSoundAlias(voices[slot]);
            voices[slot] = default;
        }
        lock (streamLock)
        {
            if (streams[slot].FrameCount != 0)
            {
                StopMusicStream(streams[slot]);
                UnloadMusicStream(streams[slot]);
                streams[slot] = default;
            }
            if (streamData[slot].IsAllocated)
                streamData[slot].Free();
        }
    }

    protected override void OnVolumeChanged(int slot, float volume)
    {
        if (slot >= voices.Length)
            return;
        if (voices[slot].FrameCount != 0)
            SetSoundVolume(voices[slot], volume);
        lock (streamLock)
        {
            if (streams[slot].FrameCount != 0)
                SetMusicVolume(streams[slot], volume);
        }
    }

    protected override void OnPitchChanged(int slot, float pitch)
    {
        if (slot >= voices.Length)
            return;
        if (voices[slot].FrameCount != 0)
            SetSoundPitch(voices[slot], pitch);
        lock (streamLock)
        {
            if (streams[slot].FrameCount != 0)
                SetMusicPitch(streams[slot], pitch);
        }
    }

    protected override void OnPausedChanged(int slot, bool pause)
    {
        if (slot >= voices.Length)
            return;
        if (voices[slot].FrameCount != 0)
        {
            if (pause)
                PauseSound(voices[slot]);
            else
                ResumeSound(voices[slot]);
        }
        lock (streamLock)
        {
            if (streams[slot].FrameCount != 0)
            {
                if (pause)
                    PauseMusicStream(streams[slot]);
                else
                    ResumeMusicStream(streams[slot]);
            }
        }
    }

    protected override void OnUpdated()
    {
        if (!audible)
            return;
        if (decoding.Count > 0)
            TakeDecodedSounds();
    }

    private void StartStream(int slot, AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
    {
        if (clip.FileData is not { Length: > 0 } data)
            return;
        lock (streamLock)
            StartStreamLocked(slot, clip, data, volume, pitch, loop, startSeconds);
    }

    private void StartStreamLocked(int slot, AudioClip clip, byte[] data, float volume, float pitch, bool loop, float startSeconds)
    {
        // The decoder reads the file's bytes in place for as long as the stream lives.
        GCHandle pin = GCHandle.Alloc(data, GCHandleType.Pinned);
        string ext = clip.Info.Format == AudioFileFormat.OggVorbis ? ".ogg" : ".wav";
        RlMusic music;
        // 0 is the library's own size, a thirtieth of a second.
        SetAudioStreamBufferSizeDefault(loop ? LoopStreamBufferFrames : 0);
        fixed (byte* name = System.Text.Encoding.ASCII.GetBytes(ext + "\0"))
            music = LoadMusicStreamFromMemory((sbyte*)name, (byte*)pin.AddrOfPinnedObject(), data.Length);
        if (music.FrameCount == 0)
        {
            pin.Free();
            return;
        }
        music.Looping = loop;
        streams[slot] = music;
        streamData[slot] = pin;
        SetMusicVolume(music, volume);
        SetMusicPitch(music, pitch);
        PlayMusicStream(music);
        if (startSeconds > 0f)
            SeekMusicStream(music, startSeconds);
        UpdateMusicStream(music);
    }

    /// <summary>
    /// Decodes the clips not decoded yet, each on a worker, and makes their sounds once the decodes are done (or the
    /// wait is over: the rest become sounds in a later frame, as a first play's decode does).
    /// </summary>
    public override void Prepare(IReadOnlyList<AudioClip> clips, int waitMilliseconds)
    {
        if (!audible)
            return;
        for (int i = 0; i < clips.Count; i++)
        {
            if (!sounds.ContainsKey(clips[i]))
                BeginDecoding(clips[i]);
        }
        if (decoding.Count == 0)
            return;
        var pending = new Task[decoding.Count];
        int count = 0;
        foreach (Task<Raylib_cs.Wave> task in decoding.Values)
            pending[count++] = task;
        try
        {
            Task.WaitAll(pending, waitMilliseconds);
        }
        catch (AggregateException)
        {
            // A clip that cannot be decoded stays without a sound, as when it is first played.
        }
        TakeDecodedSounds();
    }

    /// <summary>Starts decoding the clip's file on a worker, once per clip (the decoder keeps no shared state).</summary>
    private void BeginDecoding(AudioClip clip)
    {
        if (decoding.ContainsKey(clip))
            return;
        if (clip.FileData is not { Length: > 0 } data)
        {
            sounds[clip] = default;
            return;
        }
        string ext = clip.Info.Format == AudioFileFormat.OggVorbis ? ".ogg" : ".wav";
        decoding[clip] = Task.Run(() => LoadWaveFromMemory(ext, data));
    }

    /// <summary>Turns finished decodes into sounds (on this thread: the device's buffers are made here).</summary>
    private void TakeDecodedSounds()
    {
        decoded.Clear();
        foreach (KeyValuePair<AudioClip, Task<Raylib_cs.Wave>> each in decoding)
        {
            if (each.Value.IsCompleted)
                decoded.Add(each.Key);
        }
        for (int i = 0; i < decoded.Count; i++)
        {
            AudioClip clip = decoded[i];
            Task<Raylib_cs.Wave> task = decoding[clip];
            decoding.Remove(clip);
            RlSound sound = default;
            if (task.IsCompletedSuccessfully && task.Result.SampleCount != 0)
            {
                sound = LoadSoundFromWave(task.Result);
                UnloadWave(task.Result);
            }
            sounds[clip] = sound;
        }
    }

    private void EnsureSlot(int slot)
    {
        if (slot < voices.Length)
            return;
        int size = Math.Max(voices.Length * 2, slot + 1);
        Array.Resize(ref voices, size);
        Array.Resize(ref streams, size);
        Array.Resize(ref streamData, size);
    }
}
