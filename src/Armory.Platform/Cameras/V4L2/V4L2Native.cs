/*
 * Declares the libc calls, constants and structures through which the scanner and the capture
 * source talk to Video4Linux2. Request codes are computed once from the structure sizes, and the
 * kernel reads and writes those structures in place, so field offsets and sizes must match its
 * 64-bit layouts exactly. Callers check Supported, open a node, pass structures to IoctlRetry, and
 * on a negative result read Errno and turn it into text with Describe.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Armory.Platform.Cameras.V4L2;

/// <summary>The few Video4Linux2 calls and structures a YUYV capture needs (64-bit Linux layouts).</summary>
internal static unsafe class V4L2Native
{
    const string LibC = "libc.so.6";

    public const int O_RDWR = 2;
    public const int O_NONBLOCK = 0x800;
    public const int PROT_READ = 1, PROT_WRITE = 2, MAP_SHARED = 1;
    public const short POLLIN = 1;
    public const int EINTR = 4, EAGAIN = 11, ENODEV = 19, EINVAL = 22;

    public const uint CapVideoCapture = 0x00000001;
    public const uint CapReadWrite = 0x01000000;
    public const uint CapStreaming = 0x04000000;
    public const uint CapDeviceCaps = 0x80000000;

    public const uint BufTypeVideoCapture = 1;
    public const uint MemoryMmap = 1;
    public const uint FieldNone = 1;
    /// <summary>
    /// Four characters packed with the first in the lowest byte, giving 0x56595559.
    /// </summary>
    public const uint PixelFormatYuyv = 'Y' | ('U' << 8) | ('Y' << 16) | ((uint)'V' << 24);

    // _IOC(direction, 'V', number, size) as the kernel headers build the request codes.
    static uint Ioc(uint dir, uint nr, int size) => (dir << 30) | ((uint)size << 16) | ('V' << 8) | nr;
    /// <summary>
    /// Directions as seen by the program: Read means the kernel fills the structure, Write means it
    /// takes values from it, and ReadWrite does both.
    /// </summary>
    const uint Read = 2, Write = 1, ReadWrite = 3;

    public static readonly uint QueryCap = Ioc(Read, 0, sizeof(Capability));
    /// <summary>
    /// Worked through Ioc: direction 3, size 208 (0xD0), 'V' (0x56) and number 5 give 0xC0D05605.
    /// The size is part of the code, so changing a structure's size changes its request and the
    /// kernel no longer recognises it.
    /// </summary>
    public static readonly uint SetFormat = Ioc(ReadWrite, 5, sizeof(Format));
    public static readonly uint RequestBuffers = Ioc(ReadWrite, 8, sizeof(RequestBuffersArgs));
    public static readonly uint QueryBuffer = Ioc(ReadWrite, 9, sizeof(Buffer));
    public static readonly uint QueueBuffer = Ioc(ReadWrite, 15, sizeof(Buffer));
    public static readonly uint DequeueBuffer = Ioc(ReadWrite, 17, sizeof(Buffer));
    /// <summary>
    /// The argument is a pointer to an int holding the buffer type, not a structure.
    /// </summary>
    public static readonly uint StreamOn = Ioc(Write, 18, sizeof(int));
    public static readonly uint StreamOff = Ioc(Write, 19, sizeof(int));

    [StructLayout(LayoutKind.Sequential)]
    public struct Capability
    {
        /// <summary>
        /// The fixed arrays keep the text inline, so the structure is 16 + 32 + 32 + 3 × 4 + 12 =
        /// 104 bytes, the size that goes into QueryCap.
        /// </summary>
        public fixed byte Driver[16];
        public fixed byte Card[32];
        public fixed byte BusInfo[32];
        public uint Version;
        public uint Capabilities;
        public uint DeviceCaps;
        public fixed uint Reserved[3];

        /// <summary>What this node can do (the node's own capabilities when the driver reports them).</summary>
        public readonly uint NodeCaps => (Capabilities & CapDeviceCaps) != 0 ? DeviceCaps : Capabilities;

        public string CardName
        {
            get
            {
                fixed (byte* p = Card)
                {
                    // Stops at the first zero byte or after 32 bytes, so a name that fills the
                    // whole field is not read past its end.
                    int n = 0;
                    while (n < 32 && p[n] != 0) n++;
                    return Encoding.UTF8.GetString(p, n).Trim();
                }
            }
        }
    }

    /// <summary>struct v4l2_format with the single-planar picture format at the start of its 8-aligned union.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 208)]
    public struct Format
    {
        /// <summary>
        /// Bytes 4 to 7 are padding before the union. The explicit size of 208 covers the whole
        /// 200-byte union, although the picture fields take up only its start.
        /// </summary>
        [FieldOffset(0)] public uint Type;
        [FieldOffset(8)] public uint Width;
        [FieldOffset(12)] public uint Height;
        [FieldOffset(16)] public uint PixelFormat;
        [FieldOffset(20)] public uint Field;
        [FieldOffset(24)] public uint BytesPerLine;
        [FieldOffset(28)] public uint SizeImage;
        [FieldOffset(32)] public uint Colorspace;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct RequestBuffersArgs
    {
        /// <summary>
        /// Carries the wanted count in and the granted count out.
        /// </summary>
        public uint Count;
        public uint Type;
        public uint Memory;
        public uint Capabilities;
        public uint FlagsAndReserved;
    }

    /// <summary>struct v4l2_buffer: timestamp (a timeval) at 24, the memory offset union at 64.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 88)]
    public struct Buffer
    {
        [FieldOffset(0)] public uint Index;
        [FieldOffset(4)] public uint Type;
        [FieldOffset(8)] public uint BytesUsed;
        [FieldOffset(12)] public uint Flags;
        [FieldOffset(16)] public uint Field;
        /// <summary>
        /// Offsets 20 to 23 are padding, and 40 to 55 hold the kernel's timecode, which has no
        /// field here.
        /// </summary>
        [FieldOffset(24)] public long TimestampSeconds;
        [FieldOffset(32)] public long TimestampMicroseconds;
        [FieldOffset(56)] public uint Sequence;
        [FieldOffset(60)] public uint Memory;
        /// <summary>
        /// Filled by QueryBuffer; together with Length it tells Mmap which part of the device to
        /// map.
        /// </summary>
        [FieldOffset(64)] public uint Offset;
        [FieldOffset(72)] public uint Length;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    /// <summary>These layouts are those of 64-bit Linux.</summary>
    public static bool Supported => OperatingSystem.IsLinux() && IntPtr.Size == 8;

    /// <summary>
    /// SetLastError saves errno right after the call, before the runtime can overwrite it; Errno
    /// reads that saved value.
    /// </summary>
    [DllImport(LibC, EntryPoint = "open", SetLastError = true)]
    public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport(LibC, EntryPoint = "close", SetLastError = true)]
    public static extern int Close(int fd);

    [DllImport(LibC, EntryPoint = "ioctl", SetLastError = true)]
    public static extern int Ioctl(int fd, nuint request, void* arg);

    [DllImport(LibC, EntryPoint = "read", SetLastError = true)]
    public static extern nint ReadBytes(int fd, void* buffer, nuint count);

    /// <summary>
    /// Failure is reported as the pointer value -1, not as null.
    /// </summary>
    [DllImport(LibC, EntryPoint = "mmap", SetLastError = true)]
    public static extern void* Mmap(void* address, nuint length, int protection, int flags, int fd, nint offset);

    [DllImport(LibC, EntryPoint = "munmap", SetLastError = true)]
    public static extern int Munmap(void* address, nuint length);

    [DllImport(LibC, EntryPoint = "poll", SetLastError = true)]
    public static extern int Poll(PollFd* fds, nuint count, int timeoutMilliseconds);

    /// <summary>
    /// Holds the error of the latest call declared with SetLastError, so read it before making
    /// another one; after a success it says nothing useful.
    /// </summary>
    public static int Errno => Marshal.GetLastPInvokeError();

    /// <summary>An ioctl that is retried when a signal interrupts it.</summary>
    public static int IoctlRetry(int fd, uint request, void* arg)
    {
        int r;
        // Only EINTR repeats the call. Other errors, EAGAIN among them, return -1 with Errno still
        // describing them.
        do r = Ioctl(fd, request, arg);
        while (r == -1 && Errno == EINTR);
        return r;
    }

    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno) + " (errno " + errno + ")";
}
