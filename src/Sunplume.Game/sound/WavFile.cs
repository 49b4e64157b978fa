using System.Buffers.Binary;
using Sunplume.Engine.Audio;

namespace Sunplume.Game.Sound;

/// <summary>Clips as RIFF WAVE files: 16-bit PCM, mono, at the clip's own rate.</summary>
public static class WavFile
{
    private const int HeaderBytes = 44;
    private const short BitsPerSample = 16;

    public static byte[] ToBytes(AudioClip clip)
    {
        var bytes = new byte[HeaderBytes + clip.Samples.Length * 2];
        var span = bytes.AsSpan();
        var dataBytes = clip.Samples.Length * 2;
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);            // size of the format chunk
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);             // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);             // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2); // bytes a second
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);             // bytes a frame
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], BitsPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + i * 2)..], ToPcm16(clip.Samples[i]));
        return bytes;
    }

    public static void Write(AudioClip clip, Stream stream) => stream.Write(ToBytes(clip));

    public static void Write(AudioClip clip, string path) => File.WriteAllBytes(path, ToBytes(clip));

    // Out-of-range samples are clipped to full scale; a NaN would otherwise land anywhere, so it becomes silence.
    private static short ToPcm16(float sample) =>
        float.IsNaN(sample) ? (short)0 : (short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
}
