using System.Buffers.Binary;
using Armory.Engine.Rendering;

namespace Armory.Platform.Cameras;

/// <summary>
/// A virtual camera that films a picture file. The file is read and decoded off the main thread when the
/// camera starts (so a missing or broken file fails the start, as a busy camera would), then laid the way
/// the reported rotation and mirroring say, so the game's corrections have something to correct.
/// </summary>
internal sealed class FileCameraSource : CameraSource
{
    /// <summary>The largest side of a picture the virtual camera films, as large as a window may be.</summary>
    public const int MaxSide = 8192;

    readonly string _path;
    readonly int _rotation;
    readonly bool _mirrored;
    Task? _loading;
    volatile bool _stopped;

    public FileCameraSource(string path, int rotation, bool mirrored)
    {
        _path = path;
        _rotation = PictureTransform.Normalize(rotation);
        _mirrored = mirrored;
    }

    public override int RotationAngle => _rotation;
    public override bool VerticallyMirrored => _mirrored;
    public override bool Still => true;

    public override void Start(CameraFrameExchange frames, int requestedWidth, int requestedHeight, int requestedFps)
    {
        _stopped = false;
        _loading = Task.Run(() =>
        {
            try
            {
                var data = File.ReadAllBytes(_path);
                // Sized from the header before anything is decoded: a huge picture would take gigabytes and
                // still never show, so it is refused with its size.
                if (HeaderSize(data) is var (fw, fh) && (fw > MaxSide || fh > MaxSide))
                {
                    frames.Fail("the picture " + _path + " is " + fw + "x" + fh + ", larger than the " + MaxSide + "x" + MaxSide + " a camera picture may be");
                    return;
                }
                var (rgba, w, h) = PngCodec.Decode(data);
                var (pic, dw, dh) = PictureTransform.AsDelivered(rgba, w, h, _rotation, _mirrored);
                if (_stopped) return;
                var target = frames.BeginWrite(dw, dh);
                Buffer.BlockCopy(pic, 0, target, 0, dw * dh * 4);
                frames.EndWrite();
            }
            catch (Exception e)
            {
                frames.Fail("the picture " + _path + " could not be read (" + e.Message + ")");
            }
        });
    }

    /// <summary>The width and height a PNG's header gives, or null when the data has no such header.</summary>
    static (long Width, long Height)? HeaderSize(byte[] data)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length < 24 || !data.AsSpan(0, 8).SequenceEqual(signature) || !data.AsSpan(12, 4).SequenceEqual("IHDR"u8)) return null;
        return (BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(16)), BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(20)));
    }

    public override void Stop()
    {
        _stopped = true;
        try { _loading?.Wait(2000); }
        catch (AggregateException) { }
        _loading = null;
    }
}
