/*
 * Checks AudioClip.FromWav against WAVE files built in memory, and the rules AudioClip keeps for
 * its own sample data. Encode turns float samples into the bytes of one sample format and Wav
 * wraps such bytes in a header and chunks; together they feed a round trip whose decoded samples
 * are compared with the input. The damaged cases mostly alter or cut a valid file, and the rest
 * ask Wav for a format the reader refuses. No host is created, so clips have to load without one.
 */
using System.Buffers.Binary;
using Armory.Engine.Audio;
using Xunit;

namespace Armory.Tests.Audio;

public sealed class WavTests
{
    /// <summary>Writes a WAVE file the way common tools do; extra chunks go before the data chunk.</summary>
    static byte[] Wav(ushort format, int channels, int rate, int bits, byte[] data, bool extensible = false, byte[]? oddChunk = null)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // A u8 literal is written as raw bytes; a string would get a length prefix and break the
        // chunk tag.
        w.Write("RIFF"u8);
        w.Write(0); // patched below
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        // The plain fields below add up to 16 bytes. The extensible form adds 2 + 2 + 4 + 16 = 24
        // more, hence 40.
        w.Write(extensible ? 40 : 16);
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(channels == 2 ? 3 : 4); // channel mask
            // In the extensible form the tag above only marks the layout. The real format code
            // sits here, in the first 2 bytes of the 16-byte subformat field.
            w.Write(format);
            w.Write(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        }
        if (oddChunk is not null)
        {
            w.Write("LIST"u8);
            w.Write(oddChunk.Length);
            w.Write(oddChunk);
            // Chunks start on even offsets, and the pad byte is not counted in the length: 3 bytes
            // are declared as 3 but take up 4. A reader that ignores this looks for the data chunk
            // one byte early.
            if (oddChunk.Length % 2 == 1) w.Write((byte)0);
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out its own 8-byte header: with 16 data bytes a plain file is 60
        // bytes long and stores 52.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// Eight values split evenly into one or two channels. All but 0.999 are exact in each format
    /// tested, so that one shows the rounding error.
    /// </summary>
    static readonly float[] s_signal = { 0f, 0.5f, -0.5f, 0.999f, -1f, 0.25f, -0.125f, 0.75f };

    static byte[] Encode(float[] samples, int bits, bool isFloat)
    {
        var data = new byte[samples.Length * bits / 8];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.AsSpan(i * bits / 8);
            float v = samples[i];
            switch (isFloat, bits)
            {
                case (true, 32): BinaryPrimitives.WriteSingleLittleEndian(s, v); break;
                case (true, 64): BinaryPrimitives.WriteDoubleLittleEndian(s, v); break;
                // 8-bit samples are unsigned around 128. 0.999 gives 128 + 128 = 256, is clamped
                // to 255 and reads back as 127/128, within the one-step tolerance.
                case (false, 8): s[0] = (byte)Math.Clamp((int)MathF.Round(v * 128f) + 128, 0, 255); break;
                case (false, 16): BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Clamp((int)MathF.Round(v * 32768f), short.MinValue, short.MaxValue)); break;
                case (false, 24):
                    int q = Math.Clamp((int)MathF.Round(v * 8388608f), -8388608, 8388607);
                    // Keeps the low three bytes, lowest first: -0.5 is -4194304 and is stored as
                    // 00 00 C0.
                    s[0] = (byte)q; s[1] = (byte)(q >> 8); s[2] = (byte)(q >> 16);
                    break;
                // Scaled in double, because a float cannot hold int.MaxValue exactly.
                case (false, 32): BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Clamp(Math.Round(v * 2147483648.0), int.MinValue, int.MaxValue)); break;
            }
        }
        return data;
    }

    /// <summary>
    /// The tolerance is one quantization step for 8, 16 and 24 bits, and zero for the float
    /// formats. Each case also carries a 3-byte extra chunk, so the reader must skip it and its
    /// padding.
    /// </summary>
    [Theory]
    [InlineData(1, 8, false, 1, false, 1f / 128f)]
    [InlineData(1, 16, false, 2, false, 1f / 32768f)]
    [InlineData(1, 24, false, 1, true, 1f / 8388608f)]
    [InlineData(1, 32, false, 2, false, 1e-6f)]
    [InlineData(3, 32, true, 2, false, 0f)]
    [InlineData(3, 64, true, 1, true, 0f)]
    [InlineData(1, 16, false, 2, true, 1f / 32768f)]
    public void RoundTripsEveryReadableFormat(int format, int bits, bool isFloat, int channels, bool extensible, float tolerance)
    {
        var bytes = Wav((ushort)format, channels, 22050, bits, Encode(s_signal, bits, isFloat), extensible, oddChunk: new byte[] { 1, 2, 3 });
        var clip = AudioClip.FromWav(bytes, "round");
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(s_signal.Length / channels, clip.FrameCount);
        Assert.Equal(s_signal.Length / channels / 22050f, clip.Length, 6);
        var samples = clip.Samples.ToArray();
        Assert.Equal(s_signal.Length, samples.Length);
        for (int i = 0; i < samples.Length; i++)
            Assert.True(MathF.Abs(s_signal[i] - samples[i]) <= tolerance + 1e-7f, $"sample {i}: {samples[i]} for {s_signal[i]}");
    }

    [Fact]
    public void ExtremePcmValuesMapToTheEndsOfTheRange()
    {
        var data = new byte[] { 0x00, 0x80, 0xFF, 0x7F, 0x00, 0x00 }; // -32768, 32767, 0
        var clip = AudioClip.FromWav(Wav(1, 1, 8000, 16, data));
        // The scale is 32768 on both sides, so the lowest value reaches exactly -1 while the
        // highest stops one step short of 1.
        Assert.Equal(new[] { -1f, 32767f / 32768f, 0f }, clip.Samples.ToArray());
        var eight = AudioClip.FromWav(Wav(1, 1, 8000, 8, new byte[] { 0, 128, 255 }));
        Assert.Equal(new[] { -1f, 0f, 127f / 128f }, eight.Samples.ToArray());
    }

    /// <summary>
    /// Each entry pairs a piece of the expected error message with the bytes that should cause it.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles()
    {
        var good = Wav(1, 2, 44100, 16, new byte[16]);
        // The data chunk still claims 16 bytes, but only 10 are left.
        var truncated = good[..^6];
        var notRiff = (byte[])good.Clone(); notRiff[0] = (byte)'X';
        var notWave = (byte[])good.Clone(); notWave[8] = (byte)'A';
        // 36 bytes is the 12-byte RIFF header plus the 24-byte fmt chunk, so the file ends just
        // before the data chunk.
        var noData = good[..36];
        var adpcm = Wav(2, 1, 8000, 4, new byte[8]);
        var twelveBit = Wav(1, 1, 8000, 12, new byte[8]);
        // Two channels of 16 bits need a block of 4 bytes, so 3 contradicts the other fields.
        var badAlign = (byte[])good.Clone(); BinaryPrimitives.WriteUInt16LittleEndian(badAlign.AsSpan(32), 3);
        var noChannels = (byte[])good.Clone(); BinaryPrimitives.WriteUInt16LittleEndian(noChannels.AsSpan(22), 0);
        var zeroRate = (byte[])good.Clone(); BinaryPrimitives.WriteInt32LittleEndian(zeroRate.AsSpan(24), 0);
        return new TheoryData<string, byte[]>
        {
            { "too short", new byte[] { (byte)'R', (byte)'I' } },
            { "RIFF", notRiff },
            { "WAVE", notWave },
            { "data chunk claims", truncated },
            { "no data chunk", noData },
            { "format 2", adpcm },
            { "12 bits", twelveBit },
            { "block size", badAlign },
            { "0 channels", noChannels },
            { "0 Hz", zeroRate },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void DamagedOrUnsupportedFilesFailWithAReason(string reason, byte[] bytes)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(bytes));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void ClipsHaveDistinctIdsAndAVersionThatMovesWithTheirData()
    {
        var a = AudioClip.Create("a", new float[] { 0f, 0.1f, 0.2f, 0.3f, 0.4f }, 2, 10);
        var b = AudioClip.Create("b", new float[4], 1, 10);
        Assert.NotEqual(a.Id, b.Id);
        Assert.Equal(2, a.FrameCount); // the partial last frame is dropped
        Assert.Equal(0.2f, a.Length, 6);
        int v = a.Version;
        // The offset counts frames, not samples: frame 1 of a stereo clip begins at sample 2.
        a.SetData(new[] { 0.9f, 0.8f }, 1);
        Assert.NotEqual(v, a.Version);
        Assert.Equal(new[] { 0f, 0.1f, 0.9f, 0.8f }, a.Samples.ToArray());
        // Four samples are two frames; starting at frame 1 they would end beyond the clip's two.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.SetData(new float[4], 1));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("nan", new[] { float.NaN }, 1, 10));
    }
}
