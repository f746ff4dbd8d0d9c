namespace Armory.Platform.Cameras;

/// <summary>
/// Hands the newest picture from the capture thread to the main thread without a lock: three buffers, one
/// written, one read and one waiting, swapped with interlocked exchanges. A reader that comes back to a
/// buffer it already showed sees its sequence number and reports nothing new.
/// </summary>
internal sealed class CameraFrameExchange
{
    internal sealed class Frame
    {
        public byte[] Data = Array.Empty<byte>();
        public int Width, Height;
        public long Sequence;
    }

    Frame _back = new(), _ready = new(), _front = new();
    long _written, _taken;
    int _fresh;
    string? _failure;

    /// <summary>The buffer to write the next picture into (writer thread), RGBA, top row first.</summary>
    public byte[] BeginWrite(int width, int height)
    {
        int bytes = width * height * 4;
        if (_back.Data.Length < bytes) _back.Data = new byte[bytes];
        _back.Width = width;
        _back.Height = height;
        return _back.Data;
    }

    /// <summary>Publishes the picture written since <see cref="BeginWrite"/>.</summary>
    public void EndWrite()
    {
        _back.Sequence = ++_written;
        _back = Interlocked.Exchange(ref _ready, _back);
        Volatile.Write(ref _fresh, 1);
    }

    /// <summary>The newest picture not yet taken (main thread); it stays valid until the next call.</summary>
    public bool TryTake(out Frame frame)
    {
        frame = _front;
        if (Interlocked.Exchange(ref _fresh, 0) == 0) return false;
        _front = Interlocked.Exchange(ref _ready, _front);
        if (_front.Sequence <= _taken) return false;
        _taken = _front.Sequence;
        frame = _front;
        return true;
    }

    /// <summary>Reports why the camera stopped delivering (any thread); the first reason is kept.</summary>
    public void Fail(string reason) => Interlocked.CompareExchange(ref _failure, reason, null);

    public string? Failure => Volatile.Read(ref _failure);
}
