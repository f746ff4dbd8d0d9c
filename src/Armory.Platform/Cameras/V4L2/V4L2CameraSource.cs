/*
 * Captures a webcam through Video4Linux2 on its own background thread and hands RGBA pictures to a
 * CameraFrameExchange. Start launches Capture, which opens the node, settles a YUYV format and
 * then stays in Stream or ReadLoop until Stop sets _stop or a call fails. Both loops wait in
 * WaitReadable, check the byte count, then convert with Yuyv.ToRgba between BeginWrite and
 * EndWrite. The descriptor and the mappings belong to the capture thread, which releases them in
 * finally blocks.
 */
using Armory.Engine;

namespace Armory.Platform.Cameras.V4L2;

/// <summary>
/// A webcam captured in YUYV on a background thread (memory-mapped streaming, or plain reads where the
/// driver offers only those), converted to RGBA there and handed over through the frame exchange.
/// </summary>
internal sealed unsafe class V4L2CameraSource : CameraSource
{
    const int BufferCount = 4;
    const int PollMilliseconds = 100;

    readonly V4L2DeviceInfo _device;
    Thread? _thread;
    /// <summary>
    /// Written by the caller of Stop and read by the capture thread; volatile makes the loops see
    /// the change.
    /// </summary>
    volatile bool _stop;

    public V4L2CameraSource(V4L2DeviceInfo device) { _device = device; }

    public override void Start(CameraFrameExchange frames, int requestedWidth, int requestedHeight, int requestedFps)
    {
        _stop = false;
        _thread = new Thread(() => Capture(frames, requestedWidth, requestedHeight))
        {
            IsBackground = true,
            Name = "Camera capture " + _device.Name,
        };
        _thread.Start();
    }

    public override void Stop()
    {
        // The flag must be set before the join. An idle loop notices it within one poll of about
        // 100 ms, so two seconds normally suffices.
        _stop = true;
        if (_thread is not null && !_thread.Join(2000)) Log.Warning("Camera: the capture of '" + _device.Name + "' did not stop in time.");
        _thread = null;
    }

    void Capture(CameraFrameExchange frames, int width, int height)
    {
        // Non-blocking, so that a dequeue or read with no picture ready returns EAGAIN instead of
        // holding the thread past a stop.
        int fd = V4L2Native.Open(_device.Path, V4L2Native.O_RDWR | V4L2Native.O_NONBLOCK);
        if (fd < 0)
        {
            frames.Fail(_device.Path + " could not be opened: " + V4L2Native.Describe(V4L2Native.Errno));
            return;
        }
        try
        {
            // Two pixels share one YUYV group, hence the minimum of 2: a request of 0 × 0 asks for
            // 2 × 2.
            var fmt = new V4L2Native.Format
            {
                Type = V4L2Native.BufTypeVideoCapture,
                Width = (uint)Math.Max(2, width),
                Height = (uint)Math.Max(2, height),
                PixelFormat = V4L2Native.PixelFormatYuyv,
                Field = V4L2Native.FieldNone,
            };
            if (V4L2Native.IoctlRetry(fd, V4L2Native.SetFormat, &fmt) < 0)
            {
                frames.Fail("its picture format could not be set: " + V4L2Native.Describe(V4L2Native.Errno));
                return;
            }
            // The driver may accept the call yet write a different format back into fmt, so
            // success alone does not prove YUYV.
            if (fmt.PixelFormat != V4L2Native.PixelFormatYuyv)
            {
                frames.Fail("it offers no YUYV pictures");
                return;
            }
            // The driver picks the nearest size it has.
            int w = (int)fmt.Width & ~1, h = (int)fmt.Height;
            // Rows may be padded, and a driver may report fewer bytes than a row needs: at w = 640
            // a BytesPerLine of 0 gives 1280, while 1344 is kept. The width was rounded down to
            // even, so 641 becomes 640 and 1 becomes 0, which is refused next.
            int stride = Math.Max((int)fmt.BytesPerLine, w * 2);
            if (w <= 0 || h <= 0)
            {
                frames.Fail("it reported an empty picture size");
                return;
            }
            if (_device.CanStream) Stream(fd, frames, w, h, stride);
            else ReadLoop(fd, frames, w, h, stride, (int)Math.Max(fmt.SizeImage, (uint)(stride * h)));
        }
        catch (Exception e)
        {
            // An exception that left this thread would end the process, so it is reported as a
            // camera failure instead.
            frames.Fail(e.Message);
        }
        finally { V4L2Native.Close(fd); }
    }

    void Stream(int fd, CameraFrameExchange frames, int w, int h, int stride)
    {
        var req = new V4L2Native.RequestBuffersArgs { Count = BufferCount, Type = V4L2Native.BufTypeVideoCapture, Memory = V4L2Native.MemoryMmap };
        if (V4L2Native.IoctlRetry(fd, V4L2Native.RequestBuffers, &req) < 0 || req.Count == 0)
        {
            frames.Fail("it gave no capture buffers: " + V4L2Native.Describe(V4L2Native.Errno));
            return;
        }
        // The driver writes back the number it granted, which may differ from BufferCount; the
        // arrays and loops follow that number.
        int count = (int)req.Count;
        var maps = new nint[count];
        var lengths = new nuint[count];
        int type = (int)V4L2Native.BufTypeVideoCapture;
        bool streaming = false;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var buf = new V4L2Native.Buffer { Index = (uint)i, Type = V4L2Native.BufTypeVideoCapture, Memory = V4L2Native.MemoryMmap };
                if (V4L2Native.IoctlRetry(fd, V4L2Native.QueryBuffer, &buf) < 0) { frames.Fail("a capture buffer could not be queried: " + V4L2Native.Describe(V4L2Native.Errno)); return; }
                void* p = V4L2Native.Mmap(null, buf.Length, V4L2Native.PROT_READ | V4L2Native.PROT_WRITE, V4L2Native.MAP_SHARED, fd, (nint)buf.Offset);
                if ((nint)p == -1) { frames.Fail("a capture buffer could not be mapped: " + V4L2Native.Describe(V4L2Native.Errno)); return; }
                // Recorded before the buffer is queued, so that the finally block also unmaps it
                // when queueing fails. Entries still 0 were not mapped and are skipped there.
                maps[i] = (nint)p;
                lengths[i] = buf.Length;
                if (V4L2Native.IoctlRetry(fd, V4L2Native.QueueBuffer, &buf) < 0) { frames.Fail("a capture buffer could not be queued: " + V4L2Native.Describe(V4L2Native.Errno)); return; }
            }
            if (V4L2Native.IoctlRetry(fd, V4L2Native.StreamOn, &type) < 0) { frames.Fail("streaming did not start: " + V4L2Native.Describe(V4L2Native.Errno)); return; }
            streaming = true;
            while (!_stop)
            {
                if (!WaitReadable(fd, frames)) return;
                var buf = new V4L2Native.Buffer { Type = V4L2Native.BufTypeVideoCapture, Memory = V4L2Native.MemoryMmap };
                if (V4L2Native.IoctlRetry(fd, V4L2Native.DequeueBuffer, &buf) < 0)
                {
                    int err = V4L2Native.Errno;
                    // The poll timed out without a picture; going round again checks _stop.
                    if (err == V4L2Native.EAGAIN) continue;
                    frames.Fail(err == V4L2Native.ENODEV ? "the camera went away" : "a picture could not be taken: " + V4L2Native.Describe(err));
                    return;
                }
                // The last row needs no padding: with w = 640, h = 480 and stride 1344 the minimum
                // is 1344 × 479 + 1280 = 645056 bytes. A shorter picture would make Yuyv.ToRgba
                // slice past the end, so it is dropped.
                if (buf.Index < (uint)count && buf.BytesUsed >= (uint)(stride * (h - 1) + w * 2))
                {
                    var src = new ReadOnlySpan<byte>((void*)maps[buf.Index], (int)buf.BytesUsed);
                    Yuyv.ToRgba(src, w, h, stride, frames.BeginWrite(w, h));
                    frames.EndWrite();
                }
                // Hands the buffer back, even after a dropped picture, or the driver would run out
                // of buffers to fill. It comes after the conversion because the driver may then
                // overwrite the memory.
                V4L2Native.IoctlRetry(fd, V4L2Native.QueueBuffer, &buf);
            }
        }
        finally
        {
            // Streaming stops before the memory it fills is unmapped.
            if (streaming) V4L2Native.IoctlRetry(fd, V4L2Native.StreamOff, &type);
            for (int i = 0; i < count; i++)
                if (maps[i] != 0) V4L2Native.Munmap((void*)maps[i], lengths[i]);
        }
    }

    void ReadLoop(int fd, CameraFrameExchange frames, int w, int h, int stride, int size)
    {
        var raw = new byte[size];
        // Pinned for the whole loop, because the native read writes through the raw pointer.
        fixed (byte* p = raw)
        {
            while (!_stop)
            {
                if (!WaitReadable(fd, frames)) return;
                nint n = V4L2Native.ReadBytes(fd, p, (nuint)size);
                if (n < 0)
                {
                    int err = V4L2Native.Errno;
                    if (err == V4L2Native.EAGAIN || err == V4L2Native.EINTR) continue;
                    frames.Fail(err == V4L2Native.ENODEV ? "the camera went away" : "a picture could not be read: " + V4L2Native.Describe(err));
                    return;
                }
                if (n < stride * (h - 1) + w * 2) continue;
                Yuyv.ToRgba(new ReadOnlySpan<byte>(p, (int)n), w, h, stride, frames.BeginWrite(w, h));
                frames.EndWrite();
            }
        }
    }

    /// <summary>Waits briefly for a picture so that a stop is noticed; false after a failure.</summary>
    bool WaitReadable(int fd, CameraFrameExchange frames)
    {
        var pfd = new V4L2Native.PollFd { Fd = fd, Events = V4L2Native.POLLIN };
        // A timeout returns 0 and still yields true; the caller's next call then gets EAGAIN and
        // its loop rechecks _stop. An interrupted poll is treated the same way.
        int r = V4L2Native.Poll(&pfd, 1, PollMilliseconds);
        if (r < 0 && V4L2Native.Errno != V4L2Native.EINTR)
        {
            frames.Fail("waiting for a picture failed: " + V4L2Native.Describe(V4L2Native.Errno));
            return false;
        }
        return true;
    }
}
