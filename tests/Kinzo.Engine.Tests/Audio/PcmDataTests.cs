/*
 * Checks that PcmData turns float samples into a 16-bit mono WAV file with the right header fields
 * and sample values, and that it writes the same bytes into a block supplied by the caller.
 */
using System.Buffers.Binary;
using Kinzo.Engine.Audio;

namespace Kinzo.Engine.Tests.Audio;

public class PcmDataTests
{
    [Fact]
    public void The_wav_file_has_a_16_bit_mono_header_and_its_samples_rounded_and_clipped()
    {
        var pcm = new PcmData("test", 22050, [0f, 0.5f, -0.5f, 1f, -1f, 2f, -3f, 0.00002f]);
        var wav = pcm.ToWav();

        Assert.Equal(pcm.WavByteCount, wav.Length);
        // A 44-byte header, then 8 samples of 2 bytes each.
        Assert.Equal(44 + 16, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes, which are the tag and the size field itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));      // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));  // bytes a second
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));

        var samples = Enumerable.Range(0, 8).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i))).ToArray();
        // Samples are scaled by 32767 and rounded: 0.5 gives 16383.5 and so 16384, and 0.00002
        // gives 0.66 and so 1. That is why -1 becomes -32767, and only values beyond it, such as
        // -3, reach the lower limit of -32768.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, -32768, 1 }, samples);
    }

    [Fact]
    public void The_file_can_be_written_into_a_larger_block_but_not_a_smaller_one()
    {
        var pcm = new PcmData("test", 44100, [0.25f, -0.25f]);
        var block = new byte[pcm.WavByteCount + 10];
        // A filler other than zero makes any byte written past the end of the file show up.
        Array.Fill(block, (byte)0xAB);

        pcm.WriteWav(block);

        Assert.Equal(pcm.ToWav(), block[..pcm.WavByteCount]);
        Assert.All(block[pcm.WavByteCount..], b => Assert.Equal(0xAB, b));
        // Even one byte too few is refused.
        Assert.Throws<ArgumentException>(() => pcm.WriteWav(new byte[pcm.WavByteCount - 1]));
    }
}
