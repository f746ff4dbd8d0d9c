/*
 * Turns RGBA8 pixels into PNG bytes and picture files back into RGBA8. Encode filters the rows one
 * by one into a single buffer, deflates it and wraps the result in checksummed chunks. Decode
 * recognises a PNG by its signature and walks its chunks in CheckPng; for other formats it asks
 * StbImageSharp for the header. Either way the size limit is applied before StbImageSharp decodes
 * the pixels. The methods share just the signature and the CRC table, both filled at class
 * initialisation, so no call depends on an earlier one.
 */
using System.Buffers.Binary;
using StbImageSharp;
using System.IO.Compression;

namespace Armory.Engine.Rendering;

/// <summary>
/// Pictures for photos, screenshots, camera stand-ins and test images, as RGBA8 with rows top to bottom.
/// Reading takes PNG of every colour type, bit depth and interlacing, JPEG, and the other formats
/// StbImageSharp knows; a PNG's chunks and checksums are checked first, so a damaged file is refused with
/// its reason. Writing makes PNG with the codec's own filter choice and deflate (fast enough for a
/// screenshot a frame).
/// </summary>
public static class PngCodec
{
    static readonly byte[] s_signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    static readonly uint[] s_crcTable = BuildCrcTable();

    // Far above any screen or texture here, and keeps width * height * 4 inside an int.
    const int MaxDimension = 16384;

    /// <summary>Encodes RGBA8 pixels (top row first) as an RGBA PNG, or as RGB when <paramref name="keepAlpha"/> is false.</summary>
    public static byte[] Encode(byte[] rgba, int width, int height, bool keepAlpha = true)
    {
        // A null array would turn into an empty span and be reported as a wrong length, so it is
        // refused here.
        ArgumentNullException.ThrowIfNull(rgba);
        return Encode(rgba.AsSpan(), width, height, keepAlpha);
    }

    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height, bool keepAlpha = true)
    {
        // Runs before any size arithmetic: at the limit, 16384 * 16384 * 4 is 1,073,741,824, which
        // still fits an int.
        CheckSize(width, height);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA for {width}x{height}, got {rgba.Length}.", nameof(rgba));

        int bpp = keepAlpha ? 4 : 3;
        int stride = width * bpp;
        // Each row is preceded by one byte naming its filter: 2x2 RGBA has a stride of 8 and needs
        // 2 * 9 = 18 bytes.
        var raw = new byte[height * (stride + 1)];
        // Starts as zeros, which is what the PNG filters take as the row above the first one.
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
            // Any real score is lower, so filter 0 wins first and best is filled for each row. The
            // strict comparison below keeps the lower filter number on a tie.
            long bestScore = long.MaxValue;
            for (byte filter = 0; filter <= 4; filter++)
            {
                long score = ApplyFilter(filter, cur, prev, trial, bpp);
                if (score < bestScore)
                {
                    // The buffers are swapped rather than copied: best keeps the winning bytes,
                    // and the loser becomes the space for the next trial.
                    bestScore = score;
                    bestFilter = filter;
                    (best, trial) = (trial, best);
                }
            }
            int rowStart = y * (stride + 1);
            raw[rowStart] = bestFilter;
            // After this copy the row buffers swap too. prev must hold the unfiltered row, because
            // the next row is predicted from real pixel bytes.
            Buffer.BlockCopy(best, 0, raw, rowStart + 1, stride);
            (prev, cur) = (cur, prev);
        }

        using var output = new MemoryStream(raw.Length / 2 + 1024);
        output.Write(s_signature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        // Eight bits per channel, matching the byte layout of raw.
        ihdr[8] = 8;
        ihdr[9] = keepAlpha ? (byte)6 : (byte)2; // colour type: RGBA or RGB
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filtering
        ihdr[12] = 0; // no interlace
        WriteChunk(output, "IHDR", ihdr);

        using (var compressed = new MemoryStream(raw.Length / 2 + 64))
        {
            // The stream must be disposed before the chunk is written, since closing it flushes
            // the last deflate block and the zlib checksum. leaveOpen keeps the memory stream
            // readable afterwards.
            using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
                z.Write(raw);
            // GetBuffer returns the whole backing array, which can be longer than what was
            // written, so it is cut to Length.
            WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>Decodes a picture file (PNG, JPEG, ...) into RGBA8 pixels, top row first.</summary>
    /// <exception cref="InvalidDataException">The data is not a picture, or is damaged.</exception>
    /// <exception cref="NotSupportedException">A picture larger than the size limit, or a PNG needing a chunk nobody knows.</exception>
    public static (byte[] Rgba, int Width, int Height) Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The length is tested first because slicing eight bytes from a shorter array would throw.
        bool png = data.Length >= s_signature.Length && data.AsSpan(0, s_signature.Length).SequenceEqual(s_signature);
        if (png) CheckPng(data);
        else
        {
            ImageInfo? info;
            // Any failure to read the header counts as an unknown format, except running out of
            // memory, which passes through to the caller.
            try { info = ImageInfo.FromStream(new MemoryStream(data, writable: false)); }
            catch (Exception e) when (e is not OutOfMemoryException) { info = null; }
            if (info is not { } i) throw new InvalidDataException("Not a picture: neither PNG nor JPEG nor any other known format.");
            if (i.Width <= 0 || i.Height <= 0) throw new InvalidDataException($"The picture is damaged: size {i.Width}x{i.Height}.");
            if (i.Width > MaxDimension || i.Height > MaxDimension)
                throw new NotSupportedException($"A picture of {i.Width}x{i.Height} is larger than the {MaxDimension} pixel limit.");
        }
        ImageResult image;
        // Asking for four components makes grey, palette and RGB files come back with 4 bytes a
        // pixel as well.
        try { image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException((png ? "PNG is damaged: " : "The picture is damaged: ") + e.Message.Trim(), e);
        }
        return (image.Data, image.Width, image.Height);
    }

    // stb reads past checksums; a flipped bit must still refuse the file rather than show noise.
    static void CheckPng(byte[] png)
    {
        // The loop below ends by reaching IEND or by throwing. These flags enforce that IHDR comes
        // first and once, and that some IDAT precedes IEND.
        bool seenHeader = false, seenData = false;
        int pos = s_signature.Length;
        while (true)
        {
            // Twelve bytes is the smallest chunk: length, type and checksum at 4 bytes each, with
            // no data.
            if (pos + 12 > png.Length)
                throw new InvalidDataException("PNG is truncated: a chunk header or the end chunk is missing.");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos));
            // The sum is done in long so a huge length cannot wrap round. Past this check the
            // casts of length to int hold.
            if (length > int.MaxValue || pos + 12 + (long)length > png.Length)
                throw new InvalidDataException($"PNG is truncated: a chunk claims {length} bytes past the end of the file.");
            var type = png.AsSpan(pos + 4, 4);
            var data = png.AsSpan(pos + 8, (int)length);
            uint storedCrc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + (int)length));
            string typeName = ChunkName(type);
            // The checksum covers the type and the data but not the length field.
            if (storedCrc != Crc32(png.AsSpan(pos + 4, 4 + (int)length)))
                throw new InvalidDataException($"PNG is damaged: checksum mismatch in chunk '{typeName}'.");
            // Steps to the next chunk before the switch; type and data still point at this one.
            // After a 13-byte IHDR at 8, pos is 33.
            pos += 12 + (int)length;
            if (!seenHeader && typeName != "IHDR")
                throw new InvalidDataException("PNG is damaged: the first chunk is not IHDR.");
            switch (typeName)
            {
                case "IHDR":
                    if (seenHeader) throw new InvalidDataException("PNG is damaged: more than one IHDR chunk.");
                    if (length != 13) throw new InvalidDataException("PNG is damaged: IHDR has the wrong length.");
                    seenHeader = true;
                    // The length check above guarantees these 8 bytes. A stored size above
                    // int.MaxValue reads as negative and is refused as damaged.
                    int width = BinaryPrimitives.ReadInt32BigEndian(data), height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    if (width <= 0 || height <= 0) throw new InvalidDataException($"PNG is damaged: size {width}x{height}.");
                    if (width > MaxDimension || height > MaxDimension)
                        throw new NotSupportedException($"PNG of {width}x{height} is larger than the {MaxDimension} pixel limit.");
                    break;
                case "IDAT":
                    seenData = true;
                    break;
                case "IEND":
                    // The one successful exit; bytes after IEND are not looked at.
                    if (!seenData) throw new InvalidDataException("PNG has no image data.");
                    return;
                // The gAMA chunk starts with 0x67, which has bit 0x20 set, so it is passed over;
                // an unknown type starting with C (0x43) throws.
                default:
                    // An upper-case first letter marks a chunk the image cannot be read without.
                    if ((type[0] & 0x20) == 0 && typeName is not ("PLTE" or "tRNS"))
                        throw new NotSupportedException($"PNG uses the unknown critical chunk '{typeName}'.");
                    break;
            }
        }
    }

    /// <summary>
    /// Writes the filtered row to dst and returns its score. Predictions read the unfiltered cur
    /// and prev, so dst must be a different array from both.
    /// </summary>
    static long ApplyFilter(byte filter, byte[] cur, byte[] prev, byte[] dst, int bpp)
    {
        long score = 0;
        for (int i = 0; i < cur.Length; i++)
        {
            // The neighbour to the left is a whole pixel back, not one byte, so channels are
            // compared with their own kind. The first pixel has none and uses 0.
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
            // The difference wraps modulo 256, which a decoder undoes by adding: 5 minus a
            // prediction of 10 is stored as 251 and scores 256 - 251 = 5.
            byte v = (byte)(cur[i] - predicted);
            dst[i] = v;
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    /// <summary>
    /// Returns whichever neighbour is closest to a + b - c. For a = 100, b = 110, c = 105 the
    /// estimate is 105, so c wins. The tie order a, b, c must match the decoder's, or rows decode
    /// wrongly.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    /// <summary>
    /// Writes length, type, data and checksum. The type needs at least four ASCII characters, and
    /// the length counts the data alone.
    /// </summary>
    static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> header = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(header, data.Length);
        for (int i = 0; i < 4; i++) header[4 + i] = (byte)type[i];
        output.Write(header);
        output.Write(data);
        // The CRC runs on from the type into the data, so the two need not be joined in one
        // buffer; the final inversion comes once, after both.
        uint crc = UpdateCrc(0xFFFFFFFFu, header[4..]);
        crc = UpdateCrc(crc, data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        output.Write(tail);
    }

    static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Image size {width}x{height} must be positive.");
        if (width > MaxDimension || height > MaxDimension) throw new ArgumentOutOfRangeException(nameof(width), $"Image size {width}x{height} exceeds {MaxDimension}.");
    }

    /// <summary>
    /// Bytes outside printable ASCII become '?', which keeps error messages readable and cannot
    /// produce a name that CheckPng accepts.
    /// </summary>
    static string ChunkName(ReadOnlySpan<byte> type)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = type[i] is >= 32 and < 127 ? (char)type[i] : '?';
        return new string(c);
    }

    internal static uint Crc32(ReadOnlySpan<byte> data) => UpdateCrc(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;

    /// <summary>
    /// Advances the raw register. The caller supplies the all-ones start and inverts the end
    /// result, which is what lets a checksum be built from several pieces.
    /// </summary>
    static uint UpdateCrc(uint crc, ReadOnlySpan<byte> data)
    {
        for (int i = 0; i < data.Length; i++) crc = s_crcTable[(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Entry n is the effect of shifting byte n through eight CRC steps, so UpdateCrc can take a
    /// byte at a time. For n = 128, seven shifts leave 1 and the eighth gives 0xEDB88320.
    /// </summary>
    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
