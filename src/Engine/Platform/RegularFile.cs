using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Lumen.Engine.Platform;

/// <summary>
/// Reads a file that someone else chose (a song dropped on the window) whole into memory, bounded: only a
/// regular file is read, a FIFO or a device is refused without being opened or waited on, and the read stops
/// one byte past the cap whatever size the file system reports. Never throws for what the file is.
/// </summary>
public static partial class RegularFile
{
    private const int ReadChunk = 64 * 1024;

    // Linux's open flags and statx layout (the same on every architecture .NET runs on).
    private const int ReadOnly = 0;
    private const int NoControllingTerminal = 0x100;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int AtCurrentFolder = -100;
    private const int EmptyPath = 0x1000;
    private const uint TypeMask = 0x1;
    private const int StatusBytes = 256;
    private const int ModeOffset = 28;
    private const int TypeBits = 0xF000;
    private const int FifoType = 0x1000;
    private const int FolderType = 0x4000;
    private const int RegularType = 0x8000;

    /// <summary>The file's bytes, or null with the reason (in words for a log line) when it is not read.</summary>
    public static byte[]? Read(string path, int maxBytes, out string problem) => Read(path, maxBytes, out problem, out _);

    /// <summary>As <see cref="Read(string, int, out string)"/>; <paramref name="tooLarge"/> tells a file over the cap from one that could not be read.</summary>
    public static byte[]? Read(string path, int maxBytes, out string problem, out bool tooLarge)
    {
        tooLarge = false;
        try
        {
            using var handle = OpenRegular(path, out problem);
            if (handle is null)
                return null;
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            var claimed = stream.Length;
            if (claimed > maxBytes)
            {
                problem = $"it is {claimed} bytes, more than the {maxBytes} it may have";
                tooLarge = true;
                return null;
            }
            var bytes = ReadAtMost(stream, (int)claimed, maxBytes, out problem);
            tooLarge = bytes is null;
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>True when <paramref name="path"/> names a regular file, through links; false for anything else or nothing.</summary>
    public static bool IsRegular(string path)
    {
        if (!OperatingSystem.IsLinux())
            return File.Exists(path);
        try
        {
            return IsRegular(AtCurrentFolder, path, 0, out _);
        }
        catch (IOException)
        {
            return false;
        }
    }

    // The reported size only sets the first buffer: a file that grows while it is read still stops at the cap.
    private static byte[]? ReadAtMost(FileStream stream, int claimed, int maxBytes, out string problem)
    {
        problem = "";
        var buffer = new byte[claimed + 1];
        var count = 0;
        while (true)
        {
            if (count == buffer.Length)
            {
                if (count > maxBytes)
                {
                    problem = $"it holds more than the {maxBytes} bytes it may have";
                    return null;
                }
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, Math.Max(2L * count, ReadChunk)));
            }
            var read = stream.Read(buffer, count, buffer.Length - count);
            if (read == 0)
                return count == buffer.Length ? buffer : buffer[..count];
            count += read;
        }
    }

    private static SafeFileHandle? OpenRegular(string path, out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux())
        {
            // No FIFOs or devices live among ordinary paths there; the size check and the cap still hold.
            if (Directory.Exists(path))
            {
                problem = "it is a folder, not a file";
                return null;
            }
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        // Looked at before opening: opening a FIFO waits for a writer, and opening a device may do something.
        if (!IsRegular(AtCurrentFolder, path, 0, out problem))
            return null;
        var fd = SystemOpen(path, ReadOnly | NonBlocking | CloseOnExec | NoControllingTerminal);
        if (fd < 0)
            throw new IOException(Marshal.GetLastPInvokeErrorMessage());
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        // What was opened is what counts: the name may point elsewhere since it was looked at.
        if (IsRegular(fd, "", EmptyPath, out problem))
            return handle;
        handle.Dispose();
        return null;
    }

    private static bool IsRegular(int folder, string path, int flags, out string problem)
    {
        problem = "";
        Span<byte> status = stackalloc byte[StatusBytes];
        if (SystemStatx(folder, path, flags, TypeMask, ref MemoryMarshal.GetReference(status)) != 0)
            throw new IOException(Marshal.GetLastPInvokeErrorMessage());
        var type = MemoryMarshal.Read<ushort>(status[ModeOffset..]) & TypeBits;
        if (type == RegularType)
            return true;
        problem = type switch
        {
            FolderType => "it is a folder, not a file",
            FifoType => "it is a pipe (FIFO), not a file",
            _ => "it is a device or other special file, not a regular file",
        };
        return false;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SystemOpen(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SystemStatx(int folder, string path, int flags, uint mask, ref byte status);
}
