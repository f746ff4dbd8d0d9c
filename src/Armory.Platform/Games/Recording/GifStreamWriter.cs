using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing.Processors.Quantization;

namespace Armory.Platform.Games.Recording;

/// <summary>
/// Writes an endless-looping animated GIF one frame at a time, so a long recording never sits in memory.
/// ImageSharp quantizes and compresses each frame into a one-frame GIF; its image block (with the frame's
/// own colour table) is then appended here behind a frame delay. A frame is held back until the next one
/// arrives, since its delay is the time up to the next.
/// </summary>
internal sealed class GifStreamWriter : IDisposable
{
    static readonly byte[] s_loop = { 0x21, 0xFF, 0x0B, (byte)'N', (byte)'E', (byte)'T', (byte)'S', (byte)'C', (byte)'A', (byte)'P', (byte)'E', (byte)'2', (byte)'.', (byte)'0', 0x03, 0x01, 0x00, 0x00, 0x00 };

    readonly Stream _out;
    readonly GifEncoder _encoder = new()
    {
        ColorTableMode = GifColorTableMode.Local,
        Quantizer = new WuQuantizer(new QuantizerOptions { Dither = null }),
    };
    readonly MemoryStream _scratch = new();
    byte[]? _held;
    double _heldAt;
    double _delayCarry;

    public GifStreamWriter(Stream output, int width, int height)
    {
        _out = output;
        Width = width;
        Height = height;
        Span<byte> head = stackalloc byte[13];
        "GIF89a"u8.CopyTo(head);
        WriteUInt16(head[6..], width);
        WriteUInt16(head[8..], height);
        // No global colour table; 8 bits of colour resolution.
        head[10] = 0x70;
        _out.Write(head);
        _out.Write(s_loop);
    }

    public int Width { get; }
    public int Height { get; }
    public int Frames { get; private set; }

    /// <summary>Adds a frame of RGBA pixels (top row first) shown from <paramref name="seconds"/> on.</summary>
    public void Add(ReadOnlySpan<byte> rgba, double seconds)
    {
        using (var image = Image.LoadPixelData<Rgba32>(rgba, Width, Height))
        {
            _scratch.SetLength(0);
            image.SaveAsGif(_scratch, _encoder);
        }
        var block = ImageBlock(_scratch.GetBuffer().AsSpan(0, (int)_scratch.Length));
        if (_held is not null) WriteHeld(seconds - _heldAt);
        _held = block;
        _heldAt = seconds;
    }

    /// <summary>Writes the last frame, shown until <paramref name="seconds"/>, and the trailer.</summary>
    public void Finish(double seconds)
    {
        if (_held is not null) WriteHeld(Math.Max(0.1, seconds - _heldAt));
        _held = null;
        _out.WriteByte(0x3B);
        _out.Flush();
    }

    void WriteHeld(double delaySeconds)
    {
        // Delays are in hundredths; the rounding left over goes to the next frame so the clock stays true.
        double exact = delaySeconds * 100.0 + _delayCarry;
        int delay = Math.Clamp((int)Math.Round(exact), 2, 65535);
        _delayCarry = exact - delay;
        Span<byte> gce = stackalloc byte[8];
        gce[0] = 0x21; gce[1] = 0xF9; gce[2] = 4;
        // Disposal "leave in place", no transparency.
        gce[3] = 0x04;
        WriteUInt16(gce[4..], delay);
        gce[6] = 0; gce[7] = 0;
        _out.Write(gce);
        _out.Write(_held);
        Frames++;
    }

    /// <summary>
    /// The first image of a GIF file as a block that stands alone: its descriptor with a local colour table
    /// (the file's global one moved in when the image has none) and its compressed data.
    /// </summary>
    internal static byte[] ImageBlock(ReadOnlySpan<byte> gif)
    {
        if (gif.Length < 13 || gif[0] != (byte)'G' || gif[1] != (byte)'I' || gif[2] != (byte)'F') throw new InvalidDataException("Not a GIF.");
        int pos = 13;
        ReadOnlySpan<byte> global = default;
        if ((gif[10] & 0x80) != 0)
        {
            int size = 3 << ((gif[10] & 7) + 1);
            global = gif.Slice(pos, size);
            pos += size;
        }
        while (pos < gif.Length)
        {
            byte kind = gif[pos];
            if (kind == 0x21)
            {
                pos = SkipSubBlocks(gif, pos + 2);
                continue;
            }
            if (kind != 0x2C) break;
            byte packed = gif[pos + 9];
            bool hasLocal = (packed & 0x80) != 0;
            if (!hasLocal && global.IsEmpty) throw new InvalidDataException("The GIF image has no colour table.");
            int localSize = hasLocal ? 3 << ((packed & 7) + 1) : 0;
            int dataStart = pos + 10 + localSize;
            // The compressed data: the code size byte, then sub-blocks up to the empty one.
            int end = SkipSubBlocks(gif, dataStart + 1);
            var block = new byte[10 + (hasLocal ? 0 : global.Length) + (end - pos - 10)];
            gif.Slice(pos, 10).CopyTo(block);
            if (hasLocal) gif.Slice(pos + 10, end - pos - 10).CopyTo(block.AsSpan(10));
            else
            {
                block[9] = (byte)((packed & 0x60) | 0x80 | (gif[10] & 7));
                global.CopyTo(block.AsSpan(10));
                gif.Slice(dataStart, end - dataStart).CopyTo(block.AsSpan(10 + global.Length));
            }
            return block;
        }
        throw new InvalidDataException("The GIF holds no image.");
    }

    static int SkipSubBlocks(ReadOnlySpan<byte> gif, int pos)
    {
        while (pos < gif.Length)
        {
            int n = gif[pos];
            pos += 1 + n;
            if (n == 0) return pos;
        }
        throw new InvalidDataException("The GIF ends inside a block.");
    }

    static void WriteUInt16(Span<byte> to, int v)
    {
        to[0] = (byte)v;
        to[1] = (byte)(v >> 8);
    }

    public void Dispose()
    {
        _scratch.Dispose();
        _out.Dispose();
    }
}
