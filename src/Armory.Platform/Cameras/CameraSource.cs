namespace Armory.Platform.Cameras;

/// <summary>Where a camera texture's pictures come from: a capture device, a picture file, a test's script.</summary>
internal abstract class CameraSource
{
    /// <summary>Degrees the picture must be turned clockwise to stand upright.</summary>
    public virtual int RotationAngle => 0;

    /// <summary>The picture arrives upside down (mirrored vertically).</summary>
    public virtual bool VerticallyMirrored => false;

    /// <summary>A still picture: delivered once and shown again at the camera's rate.</summary>
    public virtual bool Still => false;

    /// <summary>Starts delivering pictures into the exchange (from any thread); problems go to <see cref="CameraFrameExchange.Fail"/>.</summary>
    public abstract void Start(CameraFrameExchange frames, int requestedWidth, int requestedHeight, int requestedFps);

    /// <summary>Stops delivering; returns when nothing writes into the exchange any more.</summary>
    public abstract void Stop();

    /// <summary>Called on the main thread every frame while the texture plays.</summary>
    public virtual void Tick() { }
}
