/*
 * Checks how a clip is built from raw float samples and how it is written out as WAV bytes. Each
 * test calls AudioClip.Create with a small array, then looks at the clip's counts, reads its
 * samples back through GetData, or hands it to WavEncoder and picks the header apart by byte
 * offset. No audio backend or host is needed.
 */
using System.Buffers.Binary;
using Ironyard.Engine.Audio;

namespace Ironyard.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void StereoLengthCountsFramesNotSamples()
    {
        // 44,100 floats over 2 channels make 22,050 frames, which at 44,100 frames a second last
        // 0.5 s.
        var clip = AudioClip.Create("stereo", new float[2 * 22_050], 2, 44_100);

        Assert.Equal(22_050, clip.samples);
        Assert.Equal(0.5f, clip.length);
    }

    [Fact]
    public void SamplesAreCopiedClampedAndCleanedOfNaN()
    {
        float[] source = [0.5f, 2f, -3f, float.NaN, -0.25f, 1f];
        var clip = AudioClip.Create("wild", source, 1, 8000);
        // Changed after the clip is made: the 0.5 read back below shows that the clip holds its
        // own copy.
        source[0] = 0.9f;

        var read = new float[3];
        Assert.True(clip.GetData(read, 0));
        Assert.Equal([0.5f, 1f, -1f], read);
        Assert.True(clip.GetData(read, 3));
        Assert.Equal([0f, -0.25f, 1f], read);
        // Offset 6 is the end of the six samples, so there is nothing to read and GetData answers
        // false.
        Assert.False(clip.GetData(read, 6));
    }

    /// <summary>
    /// In order: 7 samples do not divide into 3 channels, no samples at all, 6 channels although
    /// the samples divide evenly, and a rate of 10.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 44_100)]
    [InlineData(0, 1, 44_100)]
    [InlineData(6, 6, 44_100)]
    [InlineData(6, 1, 10)]
    public void ImpossibleClipsAreRefused(int sampleCount, int channels, int frequency) =>
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", new float[sampleCount], channels, frequency));

    [Fact]
    public void WavEncodingIsA16BitRiffFileOfTheClip()
    {
        var clip = AudioClip.Create("pair", [1f, -1f, 0.5f, 0f], 2, 22_050);
        var wav = WavEncoder.Encode(clip).AsSpan();

        Assert.Equal("RIFF"u8, wav[..4]);
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav[4..]));
        Assert.Equal("WAVEfmt "u8, wav[8..16]);
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav[20..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav[22..]));
        Assert.Equal(22_050, BinaryPrimitives.ReadInt32LittleEndian(wav[24..]));
        // Bytes per second: 22,050 frames of 2 channels at 2 bytes each.
        Assert.Equal(22_050 * 4, BinaryPrimitives.ReadInt32LittleEndian(wav[28..]));
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(wav[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav[34..]));
        Assert.Equal("data"u8, wav[36..40]);
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav[40..]));

        var pcm = new short[4];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(wav[(44 + 2 * i)..]);
        }

        // Full scale is 32767 both ways, so -1 gives -32767 and not -32768; 0.5 gives 16383.5,
        // rounded to 16384.
        Assert.Equal([32767, -32767, 16384, 0], pcm);
    }
}
