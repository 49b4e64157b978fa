/*
 * Checks the WAVE bytes that WavFile produces and the files that ClipBank exports. The nested Wav
 * record decodes a byte array at fixed offsets without calling WavFile, so a mistake in the writer
 * can't be hidden by the same mistake in a reader. The tests write clips with chosen samples or
 * clips from the bank, then compare header fields, samples or whole files. Those that touch the
 * disk work under a fresh GUID name in the temp folder and delete it in a finally block.
 */
using System.Buffers.Binary;
using System.Text;
using Sunplume.Engine.Audio;
using Sunplume.Game.Sound;

namespace Sunplume.Game.Tests.Sound;

public class WavFileTests
{
    /// <summary>The fields of a canonical 44-byte-header PCM WAVE file, read by hand.</summary>
    private sealed record Wav(string Riff, int RiffSize, string Wave, string Fmt, int FmtSize, short Format, short Channels,
        int Rate, int ByteRate, short BlockAlign, short Bits, string Data, int DataSize, short[] Pcm)
    {
        /// <summary>
        /// Takes the data size from offset 40 and samples from 44 on, so a file with another chunk
        /// before its data would be misread, and an array shorter than the header makes a read
        /// throw.
        /// </summary>
        public static Wav Read(byte[] b)
        {
            string Tag(int at) => Encoding.ASCII.GetString(b, at, 4);
            int I32(int at) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at));
            short I16(int at) => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at));
            var dataSize = I32(40);
            // Two bytes make one sample: a data size of 18 gives 9 values, read at 44, 46 and so
            // on up to 60.
            var pcm = Enumerable.Range(0, dataSize / 2).Select(i => I16(44 + i * 2)).ToArray();
            return new Wav(Tag(0), I32(4), Tag(8), Tag(12), I32(16), I16(20), I16(22), I32(24), I32(28), I16(32), I16(34),
                Tag(36), dataSize, pcm);
        }
    }

    [Fact]
    public void A_clip_round_trips_through_16_bit_mono_PCM()
    {
        float[] samples = [0, 0.5f, -0.5f, 1, -1, 0.25f, -0.123456f, 1e-6f, 0.999f];
        var bytes = WavFile.ToBytes(new AudioClip("fixture", samples, 22050));
        var wav = Wav.Read(bytes);

        Assert.Equal(("RIFF", "WAVE", "fmt ", "data"), (wav.Riff, wav.Wave, wav.Fmt, wav.Data));
        // The RIFF size leaves out the tag and the size field itself: nine samples make 62 bytes,
        // so it must be 54.
        Assert.Equal(bytes.Length - 8, wav.RiffSize);
        Assert.Equal((16, (short)1, (short)1), (wav.FmtSize, wav.Format, wav.Channels));
        Assert.Equal((22050, 44100, (short)2, (short)16), (wav.Rate, wav.ByteRate, wav.BlockAlign, wav.Bits));
        Assert.Equal(samples.Length * 2, wav.DataSize);
        Assert.Equal(44 + samples.Length * 2, bytes.Length);
        // Full scale is ±32767 in both directions.
        for (var i = 0; i < samples.Length; i++)
            Assert.InRange(wav.Pcm[i] / 32767.0 - samples[i], -1 / 32768.0, 1 / 32768.0);
    }

    [Fact]
    public void Samples_beyond_full_scale_are_clipped_and_a_NaN_is_written_as_silence()
    {
        var wav = Wav.Read(WavFile.ToBytes(new AudioClip("hot", [1.7f, -3f, float.NaN, float.PositiveInfinity], 44100)));
        // Negative overload stops at -32767, not at the lowest 16-bit value, so that both
        // directions share one scale.
        Assert.Equal([32767, -32767, 0, 32767], wav.Pcm.Select(v => (int)v));
    }

    [Fact]
    public void Writing_to_a_stream_or_a_file_gives_the_same_bytes()
    {
        var clip = ClipBank.Get(ClipBank.DingDing);
        using var stream = new MemoryStream();
        WavFile.Write(clip, stream);
        var path = Path.Combine(Path.GetTempPath(), $"sunplume-{Guid.NewGuid():N}.wav");
        try
        {
            WavFile.Write(clip, path);
            Assert.Equal(WavFile.ToBytes(clip), stream.ToArray());
            Assert.Equal(WavFile.ToBytes(clip), File.ReadAllBytes(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Exporting_the_bank_writes_every_clip_as_its_name_into_a_new_folder()
    {
        var root = Path.Combine(Path.GetTempPath(), $"sunplume-{Guid.NewGuid():N}");
        // Neither the root nor the folder inside it exists yet, so the export has to create both
        // levels.
        var dir = Path.Combine(root, "sounds");
        try
        {
            var written = ClipBank.ExportAll(dir);

            Assert.Equal(ClipBank.All.Select(c => Path.Combine(dir, c.Name + ".wav")), written);
            // GetFiles promises no order, hence the sorting; equality also rules out stray files
            // in the folder.
            Assert.Equal(written.Order(), Directory.GetFiles(dir).Order());
            foreach (var clip in ClipBank.All)
            {
                var wav = Wav.Read(File.ReadAllBytes(Path.Combine(dir, clip.Name + ".wav")));
                Assert.Equal(clip.Samples.Length, wav.Pcm.Length);
                Assert.Equal(clip.SampleRate, wav.Rate);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
