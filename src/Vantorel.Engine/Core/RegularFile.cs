using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Vantorel.Engine.Core;

/// <summary>
/// Reads files that must be ordinary files: a named pipe, socket or device in their place would block
/// the game or never end, so it is refused with an IOException instead, as is a file over the size limit.
/// </summary>
public static class RegularFile
{
    public const int DefaultMaxBytes = 64 * 1024 * 1024;

    public static byte[] ReadAllBytes(string path, int maxBytes = DefaultMaxBytes)
    {
        using var stream = Open(path);
        if (!stream.CanSeek) throw new IOException($"\"{path}\" is not a regular file.");
        // A device such as /dev/zero seeks but has no length and never ends: more bytes than the file's length is no file.
        long length = stream.Length;
        if (length > maxBytes) throw new IOException($"\"{path}\" is larger than {maxBytes} bytes.");
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxBytes) throw new IOException($"\"{path}\" is larger than {maxBytes} bytes.");
            if (buffer.Length + read > length) throw new IOException($"\"{path}\" is not a regular file.");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    public static string ReadAllText(string path, int maxBytes = DefaultMaxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static FileStream Open(string path)
    {
        if (Directory.Exists(path)) throw new IOException($"\"{path}\" is a folder, not a file.");
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            // Opened without blocking, so a pipe with no writer cannot hold the game; a pipe is then not seekable.
            int flags = OperatingSystem.IsLinux() ? 0x800 | 0x80000 : 0x4 | 0x1000000;
            int fd = NativeOpen(path, flags);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == 2) throw new FileNotFoundException($"\"{path}\" not found.", path);
                if (errno == 13) throw new UnauthorizedAccessException($"\"{path}\" cannot be read: permission denied.");
                throw new IOException($"\"{path}\" cannot be opened (error {errno}).");
            }
            return new FileStream(new SafeFileHandle((IntPtr)fd, ownsHandle: true), FileAccess.Read);
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
