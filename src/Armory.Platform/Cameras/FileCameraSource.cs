using Armory.Engine.Rendering;

namespace Armory.Platform.Cameras;

/// <summary>
/// A virtual camera that films a picture file. The file is read and decoded off the main thread when the
/// camera starts (so a missing or broken file fails the start, as a busy camera would), then laid the way
/// the reported rotation and mirroring say, so the game's corrections have something to correct.
/// </summary>
internal sealed class FileCameraSource : CameraSource
{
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
                var (rgba, w, h) = PngCodec.Decode(File.ReadAllBytes(_path));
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

    public override void Stop()
    {
        _stopped = true;
        try { _loading?.Wait(2000); }
        catch (AggregateException) { }
        _loading = null;
    }
}
