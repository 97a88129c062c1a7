using System;
using System.Buffers.Binary;

namespace Mirtavel.Engine.Audio;

/// <summary>
/// Reads a clip's length from its file without decoding it and without an audio device, so clip lengths
/// (narration timing, cutscene waits) are the same on a machine with no sound card. WAV: the "fmt " and
/// "data" chunks. OGG Vorbis: the identification header for the rate, the last page's granule position
/// for the length. Malformed or truncated files answer false rather than a made-up length.
/// </summary>
public static class AudioClipHeader
{
    private const int OggPageHeaderBytes = 27;

    public static bool TryRead(ReadOnlySpan<byte> file, out AudioClipInfo info)
    {
        if (file.Length >= 12 && Tag(file, 0, "RIFF") && Tag(file, 8, "WAVE"))
            return TryReadWav(file, out info);
        if (file.Length >= 4 && Tag(file, 0, "OggS"))
            return TryReadOgg(file, out info);
        info = default;
        return false;
    }

    private static bool TryReadWav(ReadOnlySpan<byte> file, out AudioClipInfo info)
    {
        info = default;
        int channels = 0;
        int rate = 0;
        int blockAlign = 0;
        int offset = 12;
        while (offset + 8 <= file.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(offset + 4, 4));
            int body = offset + 8;
            if (Tag(file, offset, "fmt "))
            {
                if (size < 16 || body + 16 > file.Length)
                    return false;
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 2, 2));
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(body + 4, 4)));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 12, 2));
            }
            else if (Tag(file, offset, "data"))
            {
                if (channels == 0 || rate == 0 || blockAlign == 0)
                    return false;
                // A streamed or cut-off file may claim more data than it holds: count what is there.
                long available = file.Length - body;
                long dataBytes = Math.Min(size, available);
                info = new AudioClipInfo(AudioFileFormat.Wav, channels, rate, dataBytes / blockAlign);
                return true;
            }
            // Chunks are padded to even sizes.
            long next = (long)body + size + (size & 1);
            if (next > int.MaxValue)
                return false;
            offset = (int)next;
        }
        return false;
    }

    private static bool TryReadOgg(ReadOnlySpan<byte> file, out AudioClipInfo info)
    {
        info = default;
        if (file.Length < OggPageHeaderBytes)
            return false;
        int segments = file[26];
        int packet = OggPageHeaderBytes + segments;
        // Vorbis identification header: type 1, "vorbis", version(4), channels(1), rate(4).
        if (packet + 16 > file.Length || file[packet] != 1 || !Tag(file, packet + 1, "vorbis"))
            return false;
        int channels = file[packet + 11];
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(packet + 12, 4));
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(14, 4));
        if (channels == 0 || rate == 0 || rate > int.MaxValue)
            return false;
        for (int at = file.Length - OggPageHeaderBytes; at >= 0; at--)
        {
            if (file[at] != 'O' || !Tag(file, at, "OggS"))
                continue;
            if (BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 14, 4)) != serial)
                continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(file.Slice(at + 6, 8));
            // -1 marks a page on which no packet ends; keep looking further back.
            if (granule < 0)
                continue;
            info = new AudioClipInfo(AudioFileFormat.OggVorbis, channels, (int)rate, granule);
            return true;
        }
        return false;
    }

    private static bool Tag(ReadOnlySpan<byte> file, int at, string tag)
    {
        if (at + tag.Length > file.Length)
            return false;
        for (int i = 0; i < tag.Length; i++)
        {
            if (file[at + i] != tag[i])
                return false;
        }
        return true;
    }
}
