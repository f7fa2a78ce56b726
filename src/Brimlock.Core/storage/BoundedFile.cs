using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brimlock.Core;

/// <summary>
/// Reads a whole file the game was told to trust only so far: a regular file no larger than a limit. A pipe,
/// a device or a socket planted at the name is refused without waiting for a writer, and a huge file is
/// refused without reading it all, so neither can hang or exhaust a start.
/// </summary>
public static class BoundedFile
{
    /// <summary>The file's bytes; <see cref="IOException"/> with a message naming the problem otherwise.</summary>
    public static byte[] Read(string path, int maxBytes)
    {
        using var handle = OpenForReading(path);
        using var fs = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        if (!fs.CanSeek) throw new IOException("it is not a regular file");
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        while (true)
        {
            int n = fs.Read(chunk, 0, chunk.Length);
            if (n == 0) break;
            if (buffer.Length + n > maxBytes) throw new IOException($"it is larger than {maxBytes} bytes");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    static SafeFileHandle OpenForReading(string path)
    {
        if (OperatingSystem.IsWindows()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Without O_NONBLOCK, opening a pipe waits until something writes to it.
        int flags = OperatingSystem.IsLinux() ? 0x800 | 0x80000 : 0x4 | 0x1000000; // O_NONBLOCK | O_CLOEXEC
        int fd = open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                2 => new FileNotFoundException($"there is no file '{path}'", path),
                13 => new UnauthorizedAccessException($"no permission to read '{path}'"),
                _ => new IOException($"'{path}' cannot be opened (error {errno})"),
            };
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
