/*
 * Checks PngCodec by round trips, by files built byte by byte, and by damaged input. BuildPng
 * assembles a file from Chunk pieces around rows that already carry their filter bytes, which lets
 * a test choose the colour type, filters and transparency. FindChunk locates a piece in a finished
 * file, and FlipInChunk, ReplaceChunkData and Strip use it to spoil or patch that piece. Decoded
 * pictures are RGBA with four bytes to a pixel, whatever the source format. The codec also reads
 * JPEG, which one test covers.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Armory.Engine.Rendering;
using Xunit;

namespace Armory.Tests.Rendering;

public class PngCodecTests
{
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(3, 2, true)]
    [InlineData(17, 5, true)]
    [InlineData(64, 48, true)]
    [InlineData(7, 9, false)]
    public void Encoded_image_decodes_to_the_same_pixels(int width, int height, bool keepAlpha)
    {
        var rgba = MixedPixels(width, height);
        var png = PngCodec.Encode(rgba, width, height, keepAlpha);
        var (decoded, w, h) = PngCodec.Decode(png);

        Assert.Equal((width, height), (w, h));
        // Without alpha the file holds only colour, and decoding fills in 255. The expected pixels
        // are changed to match before comparing.
        if (!keepAlpha)
            for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        Assert.Equal(rgba, decoded);
    }

    [Fact]
    public void Flat_image_compresses_well()
    {
        var rgba = new byte[256 * 256 * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 18; rgba[i + 1] = 22; rgba[i + 2] = 28; rgba[i + 3] = 255; }
        // 256 KB of pixels; stb_image_write's deflate keeps a flat picture under 4 KB.
        Assert.True(PngCodec.Encode(rgba, 256, 256).Length < 4096);
    }

    // Written by another encoder (stb_image_write), rows filtered with Sub and Paeth.
    const string ForeignPng =
        "iVBORw0KGgoAAAANSUhEUgAAAAwAAAAGCAYAAAD37n+BAAAAWklEQVR4XmNkYGb4L8rA8J1YzMKgwfCbgUGVaIykwQuoCRkzA/kgrIEijqYhHyg5BYhBtAaSBl+o2PTfaBqmQDXshNIwG3yh/Cm/sdgAUgzC99BsKALyd/4GAJk9WQQQ4kuwAAAAAElFTkSuQmCC";

    [Fact]
    public void Decodes_a_file_from_another_encoder()
    {
        var (rgba, w, h) = PngCodec.Decode(Convert.FromBase64String(ForeignPng));
        Assert.Equal((12, 6), (w, h));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // The fixture's pixels follow this formula. The third channel wraps at 256: x =
                // 11, y = 5 gives 2035, of which 243 remains.
                Assert.Equal(new byte[] { (byte)(x * 21), (byte)(y * 40 + 3), (byte)((x * y * 37) & 255), (byte)(255 - x * 9 - y * 5) },
                    rgba[i..(i + 4)]);
            }
    }

    [Fact]
    public void Decodes_grey_rows_filtered_with_none_up_and_average()
    {
        // The first byte of each row names its filter. Average adds half of left plus up, rounded
        // down, with 0 for a missing left: 10 + 15 / 2 = 17, then 9 + (17 + 25) / 2 = 30, then 8 +
        // (30 + 35) / 2 = 40.
        var png = BuildPng(3, 3, colorType: 0, rows: new byte[]
        {
            0, 10, 20, 30,
            2, 5, 5, 5,     // up: 15 25 35
            3, 10, 9, 8,    // average of left and up: 17 30 40
        });
        var (rgba, _, _) = PngCodec.Decode(png);
        Assert.Equal(new byte[] { 10, 20, 30, 15, 25, 35, 17, 30, 40 }, Channel(rgba, 0));
        Assert.All(Channel(rgba, 3), a => Assert.Equal(255, a));
        Assert.Equal(Channel(rgba, 0), Channel(rgba, 2));
    }

    [Fact]
    public void Paeth_ties_prefer_the_pixel_above_over_the_corner()
    {
        // Second row, second pixel: left 24, up 12, corner 20 gives equal distances to up and corner.
        var png = BuildPng(2, 2, colorType: 0, rows: new byte[] { 0, 20, 12, 4, 4, 38 });
        // The first pixel of row two is 4 + 20 = 24. For the second, 24 + 12 - 20 = 16 is 8 from
        // left and 4 from both up and corner. Choosing up gives 38 + 12 = 50, choosing the corner
        // would give 58.
        var (rgba, _, _) = PngCodec.Decode(png);
        Assert.Equal(new byte[] { 20, 12, 24, 50 }, Channel(rgba, 0));
    }

    [Fact]
    public void Palette_and_colour_key_transparency_become_alpha()
    {
        var palette = Chunk("PLTE", new byte[] { 255, 0, 0, 0, 255, 0, 0, 0, 255 });
        var paletteAlpha = Chunk("tRNS", new byte[] { 0, 128 }); // third entry has no alpha: opaque
        var (indexed, _, _) = PngCodec.Decode(BuildPng(3, 1, 3, new byte[] { 0, 0, 1, 2 }, palette, paletteAlpha));
        Assert.Equal(new byte[] { 255, 0, 0, 0, 0, 255, 0, 128, 0, 0, 255, 255 }, indexed);

        // The key is stored as a 16-bit value even for 8-bit grey, high byte first. A pixel of
        // exactly 7 becomes transparent and keeps its colour, 8 stays opaque.
        var greyKey = Chunk("tRNS", new byte[] { 0, 7 });
        var (grey, _, _) = PngCodec.Decode(BuildPng(2, 1, 0, new byte[] { 0, 7, 8 }, greyKey));
        Assert.Equal(new byte[] { 7, 7, 7, 0, 8, 8, 8, 255 }, grey);

        // The key matches only when all three channels do: the second pixel differs from it in
        // blue alone and stays opaque.
        var rgbKey = Chunk("tRNS", new byte[] { 0, 1, 0, 2, 0, 3 });
        var (rgb, _, _) = PngCodec.Decode(BuildPng(2, 1, 2, new byte[] { 0, 1, 2, 3, 1, 2, 4 }, rgbKey));
        Assert.Equal(new byte[] { 1, 2, 3, 0, 1, 2, 4, 255 }, rgb);

        // Colour type 4 stores grey and alpha as two bytes per pixel.
        var (greyAlpha, _, _) = PngCodec.Decode(BuildPng(1, 1, 4, new byte[] { 0, 90, 33 }));
        Assert.Equal(new byte[] { 90, 90, 90, 33 }, greyAlpha);
    }

    /// <summary>
    /// Each row holds a label, a function that spoils a good file, the expected exception and a
    /// piece of its message. FlipInChunk leaves the old checksum, so the checksum test must catch
    /// it. ReplaceChunkData writes a fresh one, so the damage gets past that test to the deflate,
    /// length or filter checks. Cutting the last 12 bytes removes exactly the end chunk, which has
    /// no data.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, Type, string> Damages => new()
    {
        { "not a picture", _ => "plain text, no picture at all"u8.ToArray(), typeof(InvalidDataException), "Not a picture" },
        { "a damaged GIF", _ => "GIF89a..........."u8.ToArray(), typeof(InvalidDataException), "damaged" },
        { "cut in half", p => p[..(p.Length / 2)], typeof(InvalidDataException), "truncated" },
        { "flipped bit in image data", p => FlipInChunk(p, "IDAT", 10), typeof(InvalidDataException), "checksum" },
        { "flipped bit in header", p => FlipInChunk(p, "IHDR", 1), typeof(InvalidDataException), "checksum" },
        { "deflate stream garbled, checksum redone", p => ReplaceChunkData(p, "IDAT", d => { d[2] ^= 0xFF; d[3] ^= 0x5A; return d; }), typeof(InvalidDataException), "damaged" },
        { "image data cut short, checksum redone", p => ReplaceChunkData(p, "IDAT", d => Deflate(Inflate(d)[..20])), typeof(InvalidDataException), "damaged" },
        { "unknown filter byte, checksum redone", p => ReplaceChunkData(p, "IDAT", d => { var raw = Inflate(d); raw[0] = 9; return Deflate(raw); }), typeof(InvalidDataException), "filter" },
        { "no end chunk", p => p[..^12], typeof(InvalidDataException), "truncated" },
        { "no image data", p => Strip(p, "IDAT"), typeof(InvalidDataException), "no image data" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_or_unsupported_files_are_refused_with_a_reason(string damage, Func<byte[], byte[]> spoil, Type expected, string reason)
    {
        var good = PngCodec.Encode(MixedPixels(8, 8), 8, 8);
        // Assert.Throws accepts only the exact type, so a derived or stray exception from the
        // decoder also fails the test.
        var ex = Assert.Throws(expected, () => PngCodec.Decode(spoil(good)));
        Assert.True(ex.Message.Contains(reason, StringComparison.Ordinal), $"{damage}: '{ex.Message}' does not say '{reason}'");
    }

    // Camera pictures come from any tool: 16-bit channels and Adam7 interlacing, as those write them.
    [Theory]
    [InlineData(16, false)]
    [InlineData(8, true)]
    [InlineData(16, true)]
    public void Deep_and_interlaced_pngs_decode_to_their_pixels(int depth, bool interlaced)
    {
        // With 9 by 7 pixels each of the seven interlace passes holds at least one pixel, as the
        // furthest starts are x = 4 and y = 4.
        const int w = 9, h = 7;
        static byte[] Pixel(int x, int y) => new[] { (byte)(x * 20), (byte)(y * 30), (byte)200, (byte)(255 - x) };
        // BuildPng writes a header for 8 bits without interlacing. Bytes 8 and 12 of the header
        // data are patched to the wanted depth and interlace flag, and ReplaceChunkData renews the
        // checksum, without which the file would be refused.
        var png = ReplaceChunkData(BuildPng(w, h, 6, AdamRows(w, h, depth, interlaced, Pixel)), "IHDR", d => { d[8] = (byte)depth; d[12] = (byte)(interlaced ? 1 : 0); return d; });
        var (rgba, width, height) = PngCodec.Decode(png);
        Assert.Equal((w, h), (width, height));
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            Assert.Equal(Pixel(x, y), rgba.AsSpan((y * w + x) * 4, 4).ToArray());
    }

    [Fact]
    public void A_jpeg_decodes_to_its_picture()
    {
        const int w = 32, h = 16;
        var rgb = new byte[w * h * 3];
        for (int i = 0; i < w * h; i++) { rgb[i * 3] = 200; rgb[i * 3 + 1] = 120; rgb[i * 3 + 2] = 40; }
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(rgb, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlue, ms, 95);
        var (rgba, width, height) = PngCodec.Decode(ms.ToArray());
        Assert.Equal((w, h), (width, height));
        // JPEG is lossy, so one pixel near the middle, row 8 and column 16, is compared within 10
        // of the source colour. Alpha is exact, because JPEG has none and the decoder supplies
        // 255.
        int at = (8 * w + 16) * 4;
        Assert.InRange(rgba[at], 190, 210);
        Assert.InRange(rgba[at + 1], 110, 130);
        Assert.InRange(rgba[at + 2], 30, 50);
        Assert.Equal(255, rgba[at + 3]);
    }

    /// <summary>Scanlines with filter 0, in Adam7 passes when interlaced; 16-bit samples repeat the byte (v * 257).</summary>
    static byte[] AdamRows(int w, int h, int depth, bool interlaced, Func<int, int, byte[]> pixel)
    {
        // Each pass is start x, start y, step x and step y. Without interlacing a single pass
        // visits each pixel.
        var passes = interlaced
            ? new[] { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) }
            : new[] { (0, 0, 1, 1) };
        var raw = new List<byte>();
        foreach (var (x0, y0, dx, dy) in passes)
        {
            // A pass without columns must add nothing, or its rows would leave stray filter bytes
            // in the stream. A pass without rows needs no test, since its loop never runs.
            if (x0 >= w) continue;
            for (int y = y0; y < h; y += dy)
            {
                raw.Add(0);
                for (int x = x0; x < w; x += dx)
                    foreach (var c in pixel(x, y))
                    {
                        raw.Add(c);
                        if (depth == 16) raw.Add(c);
                    }
            }
        }
        return raw.ToArray();
    }

    static byte[] Strip(byte[] png, string type)
    {
        var (offset, length) = FindChunk(png, type);
        // A chunk takes 12 bytes besides its data: four each for length, type and checksum.
        return png[..offset].Concat(png[(offset + 12 + length)..]).ToArray();
    }

    [Fact]
    public void Encode_checks_the_buffer_size()
    {
        // A 2 by 2 picture needs 16 bytes, so 15 fails. The empty buffer does match 0 by 4, but a
        // zero width is refused in its own right.
        Assert.Throws<ArgumentException>(() => PngCodec.Encode(new byte[15], 2, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => PngCodec.Encode(Array.Empty<byte>(), 0, 4));
    }

    // Noise, flat runs and gradients, so that every row filter wins somewhere.
    static byte[] MixedPixels(int width, int height)
    {
        // Seeded from the size, so the same dimensions give the same noise on each run.
        var rnd = new Random(width * 31 + height);
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                // Rows change kind in pairs: 0 and 1 are noise, 2 and 3 gradients, 4 and 5 flat,
                // then it repeats. Pictures under five rows high miss some kinds.
                switch ((y / 2) % 3)
                {
                    case 0: rnd.NextBytes(rgba.AsSpan(i, 4)); break;
                    case 1: rgba[i] = (byte)(x * 5); rgba[i + 1] = (byte)(y * 9); rgba[i + 2] = (byte)(x + y); rgba[i + 3] = (byte)(255 - x); break;
                    default: rgba[i] = 200; rgba[i + 1] = 10; rgba[i + 2] = 10; rgba[i + 3] = 255; break;
                }
            }
        return rgba;
    }

    /// <summary>
    /// Picks one channel out of RGBA pixels, with c from 0 for red to 3 for alpha.
    /// </summary>
    static byte[] Channel(byte[] rgba, int c)
    {
        var result = new byte[rgba.Length / 4];
        for (int i = 0; i < result.Length; i++) result[i] = rgba[i * 4 + c];
        return result;
    }

    /// <summary>
    /// The rows must start with their filter bytes and fit the size and colour type; nothing here
    /// checks that. Extra chunks go between header and image data, where PNG requires the palette
    /// and transparency to be.
    /// </summary>
    internal static byte[] BuildPng(int width, int height, byte colorType, byte[] rows, params byte[][] extraChunks)
    {
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Eight bits per channel. The last three header bytes stay zero, which means standard
        // compression, standard filtering and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = colorType;
        var file = new List<byte> { 137, 80, 78, 71, 13, 10, 26, 10 };
        file.AddRange(Chunk("IHDR", ihdr));
        foreach (var c in extraChunks) file.AddRange(c);
        file.AddRange(Chunk("IDAT", Deflate(rows)));
        file.AddRange(Chunk("IEND", Array.Empty<byte>()));
        return file.ToArray();
    }

    static byte[] Chunk(string type, byte[] data)
    {
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        for (int i = 0; i < 4; i++) chunk[4 + i] = (byte)type[i];
        data.CopyTo(chunk, 8);
        // The checksum covers the type and the data but not the length field, hence the start at 4
        // and the count of 4 plus the data length.
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), PngCodec.Crc32(chunk.AsSpan(4, 4 + data.Length)));
        return chunk;
    }

    /// <summary>
    /// Returns the position of the chunk's length field, so its data begins 8 bytes further on. The
    /// first match wins, and a missing type throws, which stops a test from passing on a file it
    /// never changed.
    /// </summary>
    static (int Offset, int Length) FindChunk(byte[] png, string type)
    {
        // Skips the 8-byte PNG signature; from there each chunk's length leads to the next one.
        int pos = 8;
        while (pos + 8 <= png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            if (System.Text.Encoding.ASCII.GetString(png, pos + 4, 4) == type) return (pos, length);
            pos += 12 + length;
        }
        throw new InvalidOperationException("fixture has no " + type);
    }

    static byte[] FlipInChunk(byte[] png, string type, int index)
    {
        var copy = (byte[])png.Clone();
        // Flips one bit of a data byte and leaves the stored checksum as it was. The index counts
        // from the start of the chunk's data.
        copy[FindChunk(copy, type).Offset + 8 + index] ^= 0x10;
        return copy;
    }

    internal static byte[] ReplaceChunkData(byte[] png, string type, Func<byte[], byte[]> change)
    {
        var (offset, length) = FindChunk(png, type);
        // The function gets its own copy and may return another length, since Chunk writes length
        // and checksum anew.
        var data = change(png.AsSpan(offset + 8, length).ToArray());
        return [.. png.AsSpan(0, offset), .. Chunk(type, data), .. png.AsSpan(offset + 12 + length)];
    }

    static byte[] Deflate(byte[] raw, CompressionLevel level = CompressionLevel.Optimal)
    {
        using var ms = new MemoryStream();
        // The stream writes its last block and trailing checksum when disposed, so the inner using
        // must end before the bytes are taken.
        using (var z = new ZLibStream(ms, level, leaveOpen: true)) z.Write(raw);
        return ms.ToArray();
    }

    /// <summary>
    /// Undoes Deflate to reach the filtered rows inside an IDAT chunk, so a test can change them
    /// and compress them again.
    /// </summary>
    static byte[] Inflate(byte[] data)
    {
        using var z = new ZLibStream(new MemoryStream(data), CompressionMode.Decompress);
        using var ms = new MemoryStream();
        z.CopyTo(ms);
        return ms.ToArray();
    }
}
