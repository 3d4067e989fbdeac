using System.Runtime.InteropServices;

namespace Hauntlings.Engine;

/// <summary>
/// The few Linux file calls a whole-file save needs, made straight to the C library. The runtime's own
/// file types make a handle object for every file they open, which a save every few seconds turns into
/// steady garbage; these take paths already encoded (UTF-8, ending in a zero byte) and make none.
/// </summary>
internal static unsafe partial class PosixFile
{
    public static bool Available => OperatingSystem.IsLinux();

    // Linux's values, the same on every processor family it runs on here.
    const int O_WRONLY = 0x1, O_CREAT = 0x40, O_EXCL = 0x80, O_CLOEXEC = 0x80000;
    public const int EPERM = 1, ENOENT = 2, EINTR = 4, EACCES = 13, EEXIST = 17, EROFS = 30;

    /// <summary>Encodes a path for the calls below.</summary>
    public static byte[] Encode(string path)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    /// <summary>Makes a new file for writing (failing when it exists) with the usual permissions; -1 and the error when it cannot.</summary>
    public static int CreateNew(byte[] path, out int error)
    {
        int fd;
        fixed (byte* p = path)
        {
            do fd = open(p, O_WRONLY | O_CREAT | O_EXCL | O_CLOEXEC, 0x1B6 /* 0666, less the umask */);
            while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
        }
        error = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd;
    }

    /// <summary>Writes all of <paramref name="bytes"/>; 0 or the error.</summary>
    public static int WriteAll(int fd, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* start = bytes)
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = write(fd, start + done, (nuint)(bytes.Length - done));
                if (n < 0)
                {
                    int error = Marshal.GetLastPInvokeError();
                    if (error == EINTR) continue;
                    return error;
                }
                done += (int)n;
            }
        }
        return 0;
    }

    /// <summary>Flushes the file's data and size to the disk; 0 or the error.</summary>
    public static int Flush(int fd) => fsync(fd) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>0 or the error (the descriptor is gone either way).</summary>
    public static int Close(int fd) => close(fd) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>Puts <paramref name="from"/> in the place of <paramref name="to"/> in one step; 0 or the error.</summary>
    public static int Rename(byte[] from, byte[] to)
    {
        fixed (byte* f = from)
        fixed (byte* t = to)
            return rename(f, t) == 0 ? 0 : Marshal.GetLastPInvokeError();
    }

    public static int Delete(byte[] path)
    {
        fixed (byte* p = path)
            return unlink(p) == 0 ? 0 : Marshal.GetLastPInvokeError();
    }

    /// <summary>The exception the runtime's own file calls would throw for <paramref name="error"/>.</summary>
    public static Exception Failure(int error, string what, string path)
    {
        var message = $"{what} '{path}': {Marshal.GetPInvokeErrorMessage(error)}";
        return error is EACCES or EPERM ? new UnauthorizedAccessException(message)
            : error == ENOENT ? new DirectoryNotFoundException(message)
            : new IOException(message, error);
    }

    [LibraryImport("libc", SetLastError = true)] private static partial int open(byte* path, int flags, int mode);
    [LibraryImport("libc", SetLastError = true)] private static partial nint write(int fd, byte* buffer, nuint count);
    [LibraryImport("libc", SetLastError = true)] private static partial int fsync(int fd);
    [LibraryImport("libc", SetLastError = true)] private static partial int close(int fd);
    [LibraryImport("libc", SetLastError = true)] private static partial int rename(byte* from, byte* to);
    [LibraryImport("libc", SetLastError = true)] private static partial int unlink(byte* path);
}
