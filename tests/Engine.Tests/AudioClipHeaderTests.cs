/*
 * Checks that AudioClipHeader finds format, channels, rate and length from a sound file's bytes.
 * WAV input is built in memory by the Wav helper, so each expected number is known exactly, while
 * the Ogg tests read a real voice file from the repository and can only check ranges. Wav and
 * RepoRoot are internal so that other tests can use them.
 */
using System;
using System.IO;
using System.Text;
using Mirtavel.Engine.Audio;
using Xunit;

namespace Mirtavel.Engine.Tests;

public sealed class AudioClipHeaderTests
{
    /// <summary>
    /// The cases differ in frame size as well as rate: stereo 16 bit has 4 bytes a frame, so 11025
    /// frames fill 44100 bytes and last 0.5 s at 22050 Hz.
    /// </summary>
    [Theory]
    [InlineData(44100, 1, 16, 44100)]
    [InlineData(22050, 2, 16, 11025)]
    [InlineData(8000, 1, 8, 12000)]
    public void Wav_LengthComesFromTheDataChunk(int rate, int channels, int bits, int frames)
    {
        byte[] wav = Wav(rate, channels, bits, frames, extraChunk: true);
        Assert.True(AudioClipHeader.TryRead(wav, out AudioClipInfo info));
        Assert.Equal(AudioFileFormat.Wav, info.Format);
        Assert.Equal(channels, info.Channels);
        Assert.Equal(rate, info.Frequency);
        Assert.Equal(frames, info.Samples);
        Assert.Equal(frames / (float)rate, info.Length, 4);
    }

    [Fact]
    public void Wav_CutOff_CountsOnlyTheDataItHolds()
    {
        byte[] wav = Wav(1000, 1, 16, 1000, extraChunk: false);
        // A frame is 2 bytes, so cutting 1000 bytes leaves 500 of the 1000 frames. The data chunk
        // still claims 2000 bytes, so the reader must limit it to what is there.
        byte[] cut = wav.AsSpan(0, wav.Length - 1000).ToArray();
        Assert.True(AudioClipHeader.TryRead(cut, out AudioClipInfo info));
        Assert.Equal(500, info.Samples);
    }

    /// <summary>
    /// The second and third cases start with a valid tag and then end, so a matching tag alone must
    /// not be enough.
    /// </summary>
    [Theory]
    [InlineData("not a sound at all")]
    [InlineData("RIFF\0\0\0\0WAVE")]
    [InlineData("OggS")]
    public void Garbage_IsNotAClip(string text) =>
        Assert.False(AudioClipHeader.TryRead(Encoding.ASCII.GetBytes(text), out _));

    [Fact]
    public void Ogg_LengthComesFromTheLastGranulePosition()
    {
        string path = Path.Combine(RepoRoot(), "content", "voices", "en", "apple.ogg");
        byte[] ogg = File.ReadAllBytes(path);
        Assert.True(AudioClipHeader.TryRead(ogg, out AudioClipInfo info));
        Assert.Equal(AudioFileFormat.OggVorbis, info.Format);
        Assert.True(info.Frequency is 16000 or 22050 or 44100 or 48000, "rate " + info.Frequency);
        // A spoken word: well over a tenth of a second and well under ten.
        Assert.InRange(info.Length, 0.1f, 10f);
        // Loading the clip from the same bytes must give the same length as the header reader.
        AudioClip? clip = AudioClip.FromFile("apple", ogg);
        Assert.NotNull(clip);
        Assert.Equal(info.Length, clip!.length);
    }

    [Fact]
    public void Ogg_WithoutItsLastPages_StillReadsTheLengthOfWhatRemains()
    {
        byte[] ogg = File.ReadAllBytes(Path.Combine(RepoRoot(), "content", "voices", "en", "apple.ogg"));
        Assert.True(AudioClipHeader.TryRead(ogg, out AudioClipInfo whole));
        // Half the bytes will usually end inside a page, so the reader has to work from what comes
        // before. The exact length depends on the file, hence only an upper bound.
        Assert.True(AudioClipHeader.TryRead(ogg.AsSpan(0, ogg.Length / 2), out AudioClipInfo half));
        Assert.True(half.Samples <= whole.Samples);
    }

    /// <summary>
    /// Builds a WAV file whose data is all zeros. With extraChunk set, another chunk stands between
    /// the format and the data, which catches a reader that expects the data at a fixed offset.
    /// </summary>
    internal static byte[] Wav(int rate, int channels, int bits, int frames, bool extraChunk)
    {
        int blockAlign = channels * bits / 8;
        int dataBytes = frames * blockAlign;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // A placeholder for the total size, which is known only at the end and patched in there.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        // The casts to short matter: BinaryWriter picks the field width from the argument type,
        // and an int would write 4 bytes and shift everything after it.
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * blockAlign);
        w.Write((short)blockAlign);
        w.Write((short)bits);
        if (extraChunk)
        {
            // An odd-sized chunk before the data must be skipped with its pad byte.
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataBytes);
        w.Write(new byte[dataBytes]);
        w.Flush();
        byte[] bytes = ms.ToArray();
        // The size field does not count itself or the tag before it, hence the 8 bytes less.
        BitConverter.TryWriteBytes(bytes.AsSpan(4, 4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// Climbs from the test binaries' folder until it finds the solution file. GetDirectoryName
    /// gives null above the drive root, which ends the loop and leads to the exception.
    /// </summary>
    internal static string RepoRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Mirtavel.sln")))
            dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("the tests run outside the repository");
    }
}
