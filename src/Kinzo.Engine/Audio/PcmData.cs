using System.Buffers.Binary;

namespace Kinzo.Engine.Audio;

/// <summary>Mono sound samples from -1 to 1, the source every audio clip is made from.</summary>
public sealed class PcmData
{
    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Length => Samples.Length / (float)SampleRate;

    public PcmData(string name, int sampleRate, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    /// <summary>The size of <see cref="ToWav"/>'s file: a 44-byte header and two bytes a sample.</summary>
    public int WavByteCount => 44 + Samples.Length * 2;

    /// <summary>The samples as a 16-bit mono WAV file, the form window libraries load from memory.</summary>
    public byte[] ToWav()
    {
        var wav = new byte[WavByteCount];
        WriteWav(wav);
        return wav;
    }

    /// <summary>
    /// Writes <see cref="ToWav"/>'s file into <paramref name="destination"/> (at least
    /// <see cref="WavByteCount"/> long), so a backend can put it straight where it is read from:
    /// the music's file is a megabyte.
    /// </summary>
    public void WriteWav(Span<byte> destination)
    {
        if (destination.Length < WavByteCount) throw new ArgumentException("The destination is too small for the file.", nameof(destination));
        int dataBytes = Samples.Length * 2;
        var d = destination;
        "RIFF"u8.CopyTo(d); BinaryPrimitives.WriteInt32LittleEndian(d[4..], 36 + dataBytes); "WAVE"u8.CopyTo(d[8..]);
        "fmt "u8.CopyTo(d[12..]); BinaryPrimitives.WriteInt32LittleEndian(d[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(d[20..], 1); BinaryPrimitives.WriteInt16LittleEndian(d[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(d[24..], SampleRate); BinaryPrimitives.WriteInt32LittleEndian(d[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(d[32..], 2); BinaryPrimitives.WriteInt16LittleEndian(d[34..], 16);
        "data"u8.CopyTo(d[36..]); BinaryPrimitives.WriteInt32LittleEndian(d[40..], dataBytes);
        var samples = d[44..];
        for (int i = 0; i < Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(samples[(i * 2)..], (short)Math.Clamp((int)MathF.Round(Samples[i] * 32767f), short.MinValue, short.MaxValue));
    }
}
