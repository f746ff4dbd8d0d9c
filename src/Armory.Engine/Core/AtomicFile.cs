using System.Runtime.InteropServices;
using System.Text;

namespace Armory.Engine;

/// <summary>
/// Writes a file atomically without allocating on Linux (temporary file, fsync, rename; the old file
/// stays as the backup), so that a save once a second costs the frame nothing. Elsewhere, or when the
/// direct path fails, the caller falls back to the managed file API, which reports the error.
/// </summary>
internal sealed unsafe class AtomicFile
{
    const int O_WRONLY = 0x1, O_CREAT = 0x40, O_TRUNC = 0x200, O_CLOEXEC = 0x80000;
    const int ENOENT = 2, EINTR = 4;

    readonly byte[] _path, _temp, _backup, _backupTemp;

    public AtomicFile(string path, string temp, string backup, string backupTemp)
    {
        _path = Z(path);
        _temp = Z(temp);
        _backup = Z(backup);
        _backupTemp = Z(backupTemp);
    }

    public static bool Supported { get; } = OperatingSystem.IsLinux();

    static byte[] Z(string s)
    {
        var b = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, b, 0);
        return b;
    }

    /// <summary>True when the data is on disk under the path; false leaves the old files as they were.</summary>
    public bool TryWrite(ReadOnlySpan<byte> data)
    {
        if (!Supported) return false;
        try
        {
            fixed (byte* temp = _temp)
            fixed (byte* path = _path)
            fixed (byte* backup = _backup)
            fixed (byte* backupTemp = _backupTemp)
            {
                int fd = open(temp, O_WRONLY | O_CREAT | O_TRUNC | O_CLOEXEC, 0b110_100_100);
                if (fd < 0) return false;
                bool ok = true;
                fixed (byte* p = data)
                {
                    long done = 0;
                    while (done < data.Length)
                    {
                        nint n = write(fd, p + done, (nuint)(data.Length - done));
                        if (n < 0 && Marshal.GetLastPInvokeError() == EINTR) continue;
                        if (n <= 0) { ok = false; break; }
                        done += n;
                    }
                }
                if (ok && fsync(fd) != 0) ok = false;
                if (close(fd) != 0) ok = false;
                if (!ok) return false;
                // The good file is linked under a spare name that then replaces the backup in one step, and
                // the new file replaces the good one's name in one step: whatever fails, the file and the
                // backup are each there and whole at every moment.
                if (unlink(backupTemp) != 0 && Marshal.GetLastPInvokeError() != ENOENT) return false;
                if (link(path, backupTemp) == 0)
                {
                    if (rename(backupTemp, backup) != 0) return false;
                }
                else if (Marshal.GetLastPInvokeError() != ENOENT) return false; // no file yet: nothing to keep
                return rename(temp, path) == 0;
            }
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    [DllImport("libc", SetLastError = true)] static extern int open(byte* path, int flags, int mode);
    [DllImport("libc", SetLastError = true)] static extern nint write(int fd, byte* buf, nuint count);
    [DllImport("libc", SetLastError = true)] static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] static extern int rename(byte* from, byte* to);
    [DllImport("libc", SetLastError = true)] static extern int link(byte* from, byte* to);
    [DllImport("libc", SetLastError = true)] static extern int unlink(byte* path);
}
