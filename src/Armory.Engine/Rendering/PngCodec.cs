using System.Buffers.Binary;
using System.IO.Compression;

namespace Armory.Engine.Rendering;

/// <summary>
/// Managed PNG reader and writer for photos, screenshots and test images.
/// Pixels are RGBA8, rows top to bottom. Decoding covers 8-bit grey, grey+alpha, RGB, RGBA
/// and palette images without interlacing; anything else is refused with a clear message.
/// </summary>
public static class PngCodec
{
    static readonly byte[] s_signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    static readonly uint[] s_crcTable = BuildCrcTable();

    // Far above any screen or texture here, and keeps width * height * 4 inside an int.
    const int MaxDimension = 16384;

    const byte ColorGrey = 0, ColorRgb = 2, ColorPalette = 3, ColorGreyAlpha = 4, ColorRgba = 6;

    /// <summary>Encodes RGBA8 pixels (top row first) as an RGBA PNG, or as RGB when <paramref name="keepAlpha"/> is false.</summary>
    public static byte[] Encode(byte[] rgba, int width, int height, bool keepAlpha = true)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        return Encode(rgba.AsSpan(), width, height, keepAlpha);
    }

    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height, bool keepAlpha = true)
    {
        CheckSize(width, height);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA for {width}x{height}, got {rgba.Length}.", nameof(rgba));

        int bpp = keepAlpha ? 4 : 3;
        int stride = width * bpp;
        var raw = new byte[height * (stride + 1)];
        var prev = new byte[stride];
        var cur = new byte[stride];
        var trial = new byte[stride];
        var best = new byte[stride];

        for (int y = 0; y < height; y++)
        {
            var src = rgba.Slice(y * width * 4, width * 4);
            if (keepAlpha) src.CopyTo(cur);
            else
                for (int x = 0; x < width; x++)
                {
                    cur[x * 3] = src[x * 4];
                    cur[x * 3 + 1] = src[x * 4 + 1];
                    cur[x * 3 + 2] = src[x * 4 + 2];
                }

            // Pick the filter whose output has the smallest sum of signed magnitudes: the usual heuristic.
            byte bestFilter = 0;
            long bestScore = long.MaxValue;
            for (byte filter = 0; filter <= 4; filter++)
            {
                long score = ApplyFilter(filter, cur, prev, trial, bpp);
                if (score < bestScore)
                {
                    bestScore = score;
                    bestFilter = filter;
                    (best, trial) = (trial, best);
                }
            }
            int rowStart = y * (stride + 1);
            raw[rowStart] = bestFilter;
            Buffer.BlockCopy(best, 0, raw, rowStart + 1, stride);
            (prev, cur) = (cur, prev);
        }

        using var output = new MemoryStream(raw.Length / 2 + 1024);
        output.Write(s_signature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8;
        ihdr[9] = keepAlpha ? ColorRgba : ColorRgb;
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filtering
        ihdr[12] = 0; // no interlace
        WriteChunk(output, "IHDR", ihdr);

        using (var compressed = new MemoryStream(raw.Length / 2 + 64))
        {
            using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
                z.Write(raw);
            WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>Decodes a PNG into RGBA8 pixels, top row first.</summary>
    /// <exception cref="InvalidDataException">The data is not a PNG or is damaged.</exception>
    /// <exception cref="NotSupportedException">A valid PNG in a form this codec does not read (interlaced, 16-bit, 1/2/4-bit).</exception>
    public static (byte[] Rgba, int Width, int Height) Decode(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        if (png.Length < s_signature.Length || !png.AsSpan(0, s_signature.Length).SequenceEqual(s_signature))
            throw new InvalidDataException("Not a PNG file: the signature is missing.");

        int width = 0, height = 0;
        byte colorType = 0;
        bool seenHeader = false, seenEnd = false;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var idat = new MemoryStream();

        int pos = s_signature.Length;
        while (!seenEnd)
        {
            if (pos + 12 > png.Length)
                throw new InvalidDataException("PNG is truncated: a chunk header or the end chunk is missing.");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos));
            if (length > int.MaxValue || pos + 12 + (long)length > png.Length)
                throw new InvalidDataException($"PNG is truncated: a chunk claims {length} bytes past the end of the file.");
            var type = png.AsSpan(pos + 4, 4);
            var data = png.AsSpan(pos + 8, (int)length);
            uint storedCrc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + (int)length));
            uint actualCrc = Crc32(png.AsSpan(pos + 4, 4 + (int)length));
            string typeName = ChunkName(type);
            if (storedCrc != actualCrc)
                throw new InvalidDataException($"PNG is damaged: checksum mismatch in chunk '{typeName}'.");
            pos += 12 + (int)length;

            if (!seenHeader && typeName != "IHDR")
                throw new InvalidDataException("PNG is damaged: the first chunk is not IHDR.");

            switch (typeName)
            {
                case "IHDR":
                    if (seenHeader) throw new InvalidDataException("PNG is damaged: more than one IHDR chunk.");
                    if (length != 13) throw new InvalidDataException("PNG is damaged: IHDR has the wrong length.");
                    seenHeader = true;
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    byte bitDepth = data[8];
                    colorType = data[9];
                    if (width <= 0 || height <= 0)
                        throw new InvalidDataException($"PNG is damaged: size {width}x{height}.");
                    if (width > MaxDimension || height > MaxDimension)
                        throw new NotSupportedException($"PNG of {width}x{height} is larger than the {MaxDimension} pixel limit.");
                    if (colorType is not (ColorGrey or ColorRgb or ColorPalette or ColorGreyAlpha or ColorRgba))
                        throw new InvalidDataException($"PNG is damaged: unknown colour type {colorType}.");
                    if (bitDepth != 8)
                        throw new NotSupportedException($"PNG with bit depth {bitDepth} is not supported; only 8-bit channels are read.");
                    if (data[10] != 0 || data[11] != 0)
                        throw new InvalidDataException("PNG is damaged: unknown compression or filter method.");
                    if (data[12] != 0)
                        throw new NotSupportedException("Interlaced PNG is not supported.");
                    break;
                case "PLTE":
                    if (length == 0 || length % 3 != 0 || length > 256 * 3)
                        throw new InvalidDataException("PNG is damaged: bad palette length.");
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    transparency = data.ToArray();
                    break;
                case "IDAT":
                    idat.Write(data);
                    break;
                case "IEND":
                    seenEnd = true;
                    break;
                default:
                    // Upper-case first letter marks a chunk the image cannot be read without.
                    if ((type[0] & 0x20) == 0)
                        throw new NotSupportedException($"PNG uses the unknown critical chunk '{typeName}'.");
                    break;
            }
        }

        if (idat.Length == 0) throw new InvalidDataException("PNG has no image data.");
        if (colorType == ColorPalette && palette == null) throw new InvalidDataException("PNG is damaged: palette image without a palette.");

        int channels = colorType switch { ColorGrey => 1, ColorGreyAlpha => 2, ColorRgb => 3, ColorRgba => 4, _ => 1 };
        int stride = width * channels;
        long expected = (long)height * (stride + 1);
        var raw = new byte[expected];
        idat.Position = 0;
        int read = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) break;
                read += n;
            }
            // Draining the stream makes the inflater check the trailing Adler-32, which catches
            // damage that still inflates to the right length. Some writers leave a little slack.
            var slack = new byte[256];
            int extra = 0, m;
            while ((m = z.Read(slack, 0, slack.Length)) > 0)
                if ((extra += m) > 1 << 20) throw new InvalidDataException("PNG has far more image data than its size needs.");
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException("PNG image data is damaged: " + e.Message, e);
        }
        if (read < raw.Length)
            throw new InvalidDataException($"PNG image data ends early: {read} of {raw.Length} bytes.");

        Unfilter(raw, height, stride, channels);
        return (ToRgba(raw, width, height, colorType, palette, transparency), width, height);
    }

    static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Image size {width}x{height} must be positive.");
        if (width > MaxDimension || height > MaxDimension) throw new ArgumentOutOfRangeException(nameof(width), $"Image size {width}x{height} exceeds {MaxDimension}.");
    }

    static long ApplyFilter(byte filter, byte[] cur, byte[] prev, byte[] dst, int bpp)
    {
        long score = 0;
        for (int i = 0; i < cur.Length; i++)
        {
            int a = i >= bpp ? cur[i - bpp] : 0;
            int b = prev[i];
            int c = i >= bpp ? prev[i - bpp] : 0;
            int predicted = filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            byte v = (byte)(cur[i] - predicted);
            dst[i] = v;
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    static void Unfilter(byte[] raw, int height, int stride, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            byte filter = raw[row];
            int start = row + 1;
            int prevStart = start - (stride + 1);
            if (filter > 4) throw new InvalidDataException($"PNG image data is damaged: unknown filter {filter} on row {y}.");
            for (int i = 0; i < stride; i++)
            {
                int a = i >= bpp ? raw[start + i - bpp] : 0;
                int b = y > 0 ? raw[prevStart + i] : 0;
                int c = y > 0 && i >= bpp ? raw[prevStart + i - bpp] : 0;
                int predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                raw[start + i] = (byte)(raw[start + i] + predicted);
            }
        }
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    static byte[] ToRgba(byte[] raw, int width, int height, byte colorType, byte[]? palette, byte[]? trns)
    {
        var rgba = new byte[width * height * 4];
        int channels = colorType switch { ColorGrey => 1, ColorGreyAlpha => 2, ColorRgb => 3, ColorRgba => 4, _ => 1 };
        int stride = width * channels;
        // A tRNS chunk on grey or RGB images names one 16-bit colour that is fully transparent.
        int keyGrey = colorType == ColorGrey && trns is { Length: >= 2 } ? BinaryPrimitives.ReadUInt16BigEndian(trns) : -1;
        int keyR = -1, keyG = -1, keyB = -1;
        if (colorType == ColorRgb && trns is { Length: >= 6 })
        {
            keyR = BinaryPrimitives.ReadUInt16BigEndian(trns);
            keyG = BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2));
            keyB = BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4));
        }
        int paletteCount = palette == null ? 0 : palette.Length / 3;

        for (int y = 0; y < height; y++)
        {
            int src = y * (stride + 1) + 1;
            int dst = y * width * 4;
            for (int x = 0; x < width; x++, dst += 4)
            {
                switch (colorType)
                {
                    case ColorGrey:
                    {
                        byte g = raw[src++];
                        rgba[dst] = rgba[dst + 1] = rgba[dst + 2] = g;
                        rgba[dst + 3] = g == keyGrey ? (byte)0 : (byte)255;
                        break;
                    }
                    case ColorGreyAlpha:
                    {
                        byte g = raw[src++];
                        rgba[dst] = rgba[dst + 1] = rgba[dst + 2] = g;
                        rgba[dst + 3] = raw[src++];
                        break;
                    }
                    case ColorRgb:
                    {
                        byte r = raw[src++], g = raw[src++], b = raw[src++];
                        rgba[dst] = r;
                        rgba[dst + 1] = g;
                        rgba[dst + 2] = b;
                        rgba[dst + 3] = r == keyR && g == keyG && b == keyB ? (byte)0 : (byte)255;
                        break;
                    }
                    case ColorRgba:
                        rgba[dst] = raw[src++];
                        rgba[dst + 1] = raw[src++];
                        rgba[dst + 2] = raw[src++];
                        rgba[dst + 3] = raw[src++];
                        break;
                    default:
                    {
                        int index = raw[src++];
                        if (index >= paletteCount)
                            throw new InvalidDataException($"PNG is damaged: palette index {index} beyond {paletteCount} entries.");
                        rgba[dst] = palette![index * 3];
                        rgba[dst + 1] = palette[index * 3 + 1];
                        rgba[dst + 2] = palette[index * 3 + 2];
                        rgba[dst + 3] = trns != null && index < trns.Length ? trns[index] : (byte)255;
                        break;
                    }
                }
            }
        }
        return rgba;
    }

    static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> header = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(header, data.Length);
        for (int i = 0; i < 4; i++) header[4 + i] = (byte)type[i];
        output.Write(header);
        output.Write(data);
        uint crc = UpdateCrc(0xFFFFFFFFu, header[4..]);
        crc = UpdateCrc(crc, data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        output.Write(tail);
    }

    static string ChunkName(ReadOnlySpan<byte> type)
    {
        Span<char> name = stackalloc char[4];
        for (int i = 0; i < 4; i++) name[i] = type[i] is >= 32 and < 127 ? (char)type[i] : '?';
        return new string(name);
    }

    /// <summary>The CRC-32 that PNG chunks carry (over type and data).</summary>
    internal static uint Crc32(ReadOnlySpan<byte> data) => UpdateCrc(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;

    static uint UpdateCrc(uint crc, ReadOnlySpan<byte> data)
    {
        for (int i = 0; i < data.Length; i++)
            crc = s_crcTable[(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
