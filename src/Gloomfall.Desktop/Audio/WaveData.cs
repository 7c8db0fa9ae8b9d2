using System.Buffers.Binary;

namespace Gloomfall.Desktop.Audio;

/// <summary>Samples as 16-bit PCM, and as a WAV file for the streams raylib loops.</summary>
internal static class WaveData
{
    public const int HeaderSize = 44;

    public static short ToPcm(float sample) => (short)Math.Clamp((int)MathF.Round(sample * short.MaxValue), short.MinValue, short.MaxValue);

    public static void WritePcm(ReadOnlySpan<float> samples, Span<short> pcm)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = ToPcm(samples[i]);
        }
    }

    /// <summary>Size of the WAV file of <paramref name="sampleCount"/> mono 16-bit samples.</summary>
    public static int WavSize(int sampleCount) => HeaderSize + (sampleCount * 2);

    /// <summary>Writes a mono 16-bit WAV file into <paramref name="file"/>, which must be <see cref="WavSize"/> bytes.</summary>
    public static void WriteWav(ReadOnlySpan<float> samples, int sampleRate, Span<byte> file)
    {
        var data = samples.Length * 2;
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file[4..], 36 + data);
        "WAVE"u8.CopyTo(file[8..]);
        "fmt "u8.CopyTo(file[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(file[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(file[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(file[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(file[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(file[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(file[34..], 16);
        "data"u8.CopyTo(file[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[40..], data);
        var body = file[HeaderSize..];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], ToPcm(samples[i]));
        }
    }
}
