/*
 * Turns the bytes of a WAVE file into interleaved float samples, with the channel count and sample
 * rate beside them. Decode checks the 12-byte header and walks the chunks until it meets the first
 * data chunk, whose bytes it hands to Samples with the fields kept from the format chunk. Samples
 * checks those fields, then converts one value at a time. Input that can't be read ends in an
 * InvalidDataException built by Bad, so a caller gets a whole result or none. The size stored in
 * the RIFF header is not consulted; bounds come from the span's length.
 */
using System.Buffers.Binary;

namespace Armory.Engine.Audio;

/// <summary>Reads RIFF WAVE bytes into interleaved float samples.</summary>
internal static class WavDecoder
{
    const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    public static (float[] samples, int channels, int frequency) Decode(ReadOnlySpan<byte> d)
    {
        if (d.Length < 12) throw Bad("the data is too short for a WAVE header (" + d.Length + " bytes)");
        if (!d[..4].SequenceEqual("RIFF"u8)) throw Bad("it does not start with 'RIFF'");
        if (!d.Slice(8, 4).SequenceEqual("WAVE"u8)) throw Bad("the RIFF form is not 'WAVE'");

        int pos = 12;
        bool haveFormat = false;
        ushort format = 0, channels = 0, blockAlign = 0, bits = 0;
        int rate = 0;
        while (pos + 8 <= d.Length)
        {
            var id = d.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(d.Slice(pos + 4, 4));
            int body = pos + 8;
            // Never negative, as the loop condition leaves at least the 8 header bytes. Checking
            // size against it also keeps the later casts of size to int from overflowing.
            long available = d.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > available) throw Bad("the format chunk is " + size + " bytes, which is too short or runs past the end");
                var f = d.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    // The real format is the first two bytes of the sub-format GUID.
                    if (size < 40) throw Bad("the extensible format chunk is too short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw Bad("the data chunk comes before any format chunk");
                // Streaming writers leave the size open; take what is there.
                long length = size == uint.MaxValue ? available : size;
                if (length > available) throw Bad("the data chunk claims " + size + " bytes but only " + available + " follow");
                return Samples(d.Slice(body, (int)length), format, channels, rate, blockAlign, bits);
            }
            // An unknown chunk that runs past the end stops the walk, and the throw below then
            // reports which chunk was missing.
            if (size > available) break;
            pos = body + (int)size + (int)(size & 1); // chunks are padded to an even size
        }
        throw Bad(haveFormat ? "there is no data chunk" : "there is no format chunk");
    }

    static (float[], int, int) Samples(ReadOnlySpan<byte> data, ushort format, int channels, int rate, int blockAlign, int bits)
    {
        if (channels < 1 || channels > 8) throw Bad("it has " + channels + " channels (1 to 8 are read)");
        if (rate < 1 || rate > 768_000) throw Bad("its sample rate is " + rate + " Hz");
        bool pcm = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        bool flt = format == FormatFloat && bits is 32 or 64;
        if (!pcm && !flt)
            throw Bad("format " + format + " with " + bits + " bits is not supported (PCM 8/16/24/32-bit and float 32/64-bit are)");
        int bytes = bits / 8;
        // Both factors are at least 1 by now, so a match also rules out a zero divisor below. For
        // example, 24-bit stereo needs 3 * 2 = 6.
        if (blockAlign != bytes * channels) throw Bad("its block size " + blockAlign + " does not match " + channels + " channels of " + bits + " bits");

        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 10 / 4 =
        // 2 frames, and the last 2 bytes are ignored.
        int frames = data.Length / blockAlign;
        var samples = new float[frames * channels];
        for (int i = 0, o = 0; i < samples.Length; i++, o += bytes)
        {
            var s = data.Slice(o, bytes);
            // 8-bit PCM is unsigned with silence at 128, so 0 gives -1 and 255 gives 127/128. The
            // 24-bit case shifts up and back down to copy the sign bit: FF FF FF becomes -1, not
            // 16777215. Float samples may lie outside [-1, 1], since only non-finite values are
            // replaced.
            samples[i] = (flt, bits) switch
            {
                (false, 8) => (s[0] - 128) / 128f,
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (false, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (false, _) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                (true, 32) => Finite(BinaryPrimitives.ReadSingleLittleEndian(s)),
                (true, _) => Finite((float)BinaryPrimitives.ReadDoubleLittleEndian(s)),
            };
        }
        return (samples, channels, rate);
    }

    // A damaged float file must not feed NaN to the mixer.
    static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    static InvalidDataException Bad(string why) => new("Not a readable WAVE file: " + why + ".");
}
