namespace Mirtavel.Engine.Audio;

/// <summary>What a sound file's header says: format, channels, rate and length in sample frames.</summary>
public readonly record struct AudioClipInfo(AudioFileFormat Format, int Channels, int Frequency, long Samples)
{
    public float Length => Frequency > 0 ? (float)((double)Samples / Frequency) : 0f;
}
