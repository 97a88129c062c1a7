/*
 * AudioClipHeader picks Wav or OggVorbis from the header tags; AudioClip.Silent uses Unknown.
 */
namespace Mirtavel.Engine.Audio;

public enum AudioFileFormat
{
    Unknown = 0,
    Wav = 1,
    OggVorbis = 2,
}
