/*
 * Builds a whole mono WAV file in memory, a 44-byte header followed by the samples, then saves it
 * in one call. Synth takes its rate from SampleRate, so changing it here moves the rendering and
 * the header together.
 */
using System.Buffers.Binary;

namespace Marvona.SoundGen;

/// <summary>Mono 16-bit PCM WAV writer.</summary>
public static class Wav
{
    public const int SampleRate = 44100;
    const short Channels = 1;
    const short BitsPerSample = 16;
    const int HeaderSize = 44;

    /// <summary>Encodes samples in [-1, 1] as a complete WAV file.</summary>
    public static byte[] Encode(ReadOnlySpan<double> samples)
    {
        // Two bytes a sample: a 0.8 s clip has 35280 samples, so 70560 data bytes.
        int dataSize = samples.Length * Channels * BitsPerSample / 8;
        var bytes = new byte[HeaderSize + dataSize];
        var s = bytes.AsSpan();

        "RIFF"u8.CopyTo(s);
        // RIFF size counts everything after this field.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], HeaderSize - 8 + dataSize);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        // Length of the fmt body, which runs from offset 20 to the data tag at 36.
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * Channels * BitsPerSample / 8);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(Channels * BitsPerSample / 8));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], BitsPerSample);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize);

        for (int i = 0; i < samples.Length; i++)
        {
            // Without the clamp, a sample past full scale would not fit a short; 1.5 becomes 32767
            // and -1 becomes -32767.
            double v = Math.Clamp(samples[i], -1.0, 1.0);
            short q = (short)Math.Round(v * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderSize + 2 * i)..], q);
        }
        return bytes;
    }

    public static void Write(string path, ReadOnlySpan<double> samples) =>
        File.WriteAllBytes(path, Encode(samples));
}
