namespace Mirtavel.Engine.Audio;

/// <summary>
/// A sound: its length is known from the file header, device or not. The file bytes stay with the clip so
/// a backend that can make noise decodes them when first played.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, AudioClipInfo info, byte[]? fileData)
    {
        this.name = name;
        Info = info;
        FileData = fileData;
    }

    public string name { get; set; }

    public AudioClipInfo Info { get; }

    public byte[]? FileData { get; }

    /// <summary>Seconds.</summary>
    public float length => Info.Length;

    public int samples => (int)System.Math.Min(int.MaxValue, Info.Samples);

    public int channels => Info.Channels;

    public int frequency => Info.Frequency;

    /// <summary>A clip from a WAV or OGG Vorbis file; null when the header cannot be read.</summary>
    public static AudioClip? FromFile(string name, byte[] data) =>
        AudioClipHeader.TryRead(data, out AudioClipInfo info) ? new AudioClip(name, info, data) : null;

    /// <summary>A clip of a given length with no sound (tests, placeholders).</summary>
    public static AudioClip Silent(string name, float lengthSeconds, int frequency = 44100) =>
        new(name, new AudioClipInfo(AudioFileFormat.Unknown, 1, frequency, (long)(lengthSeconds * frequency)), null);

    public override string ToString() => name;
}
