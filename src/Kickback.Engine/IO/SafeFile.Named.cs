using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Kickback.Engine;

public static partial class SafeFile
{
    private const int TypeFifo = 0x1000;
    private const int TypeCharacterDevice = 0x2000;
    private const int TypeBlockDevice = 0x6000;
    private const int TypeSocket = 0xC000;

    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;

    /// <summary>Reads a whole file that a player, the command line or the data folder names (a settings document, a
    /// level, a replay): a symbolic link is followed and its target checked, and whatever is not a regular file of
    /// at most <paramref name="maxBytes"/> bytes is refused before a byte of it is read. Never blocks on a FIFO and
    /// never opens a device.</summary>
    /// <exception cref="FileRefusedException">The file is missing, not a regular file, too large or unreadable; the
    /// message names it and the reason in one line.</exception>
    public static byte[] ReadNamed(string path, int maxBytes)
    {
        try
        {
            using var stream = OpenNamed(path);
            return ReadCapped(stream, maxBytes);
        }
        catch (FileRefusedException)
        {
            throw;
        }
        catch (InvalidDataException ex)
        {
            throw new FileRefusedException(path, ex.Message, ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new FileRefusedException(path, "cannot be read: " + ex.Message, ex);
        }
    }

    /// <summary><see cref="ReadNamed"/> as text: UTF-8 unless a byte-order mark says otherwise.</summary>
    /// <exception cref="FileRefusedException">As for <see cref="ReadNamed"/>.</exception>
    public static string ReadNamedText(string path, int maxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadNamed(path, maxBytes)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Checks, without reading it, that <see cref="ReadNamed"/> would take the file: what the command line
    /// names is refused at once, before a run starts.</summary>
    /// <exception cref="FileRefusedException">As for <see cref="ReadNamed"/>.</exception>
    public static void CheckNamed(string path, int maxBytes)
    {
        using var stream = OpenNamed(path, maxBytes);
    }

    /// <summary>Opens for reading, as <see cref="ReadNamed"/> does, a file too large to read at once (a log read line
    /// by line); it is refused when larger than <paramref name="maxBytes"/>.</summary>
    /// <exception cref="FileRefusedException">As for <see cref="ReadNamed"/>.</exception>
    public static FileStream OpenNamed(string path, long maxBytes)
    {
        FileStream? stream = null;
        try
        {
            stream = OpenNamed(path);
            if (stream.Length > maxBytes) throw new FileRefusedException(path, TooLargeReason(stream.Length, maxBytes));
            return stream;
        }
        catch (Exception ex) when (ex is not FileRefusedException && ex is IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            throw new FileRefusedException(path, "cannot be read: " + ex.Message, ex);
        }
        catch
        {
            stream?.Dispose();
            throw;
        }
    }

    // The file's own status (a link followed) is checked before it is opened, so a FIFO or a device is never opened
    // at all; the open is non-blocking, and what was opened is checked again, for a file swapped in between.
    private static FileStream OpenNamed(string path)
    {
        if (Flags is not { } flags)
        {
            var info = new FileInfo(path);
            var target = info.LinkTarget is null ? info : info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo;
            if (Directory.Exists(path)) throw new FileRefusedException(path, "a folder, not a file");
            if (target is null || !target.Exists) throw new FileRefusedException(path, "no such file");
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }

        if (Stat(path, out var status) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is NoSuchEntry or NotAFolder) throw new FileRefusedException(path, "no such file");
            throw new FileRefusedException(path, "cannot be read: " + Marshal.GetPInvokeErrorMessage(errno));
        }
        if ((status.Mode & TypeMask) != TypeRegular) throw NotRegularNamed(path, status.Mode);

        var fd = NativeOpen(path, flags.ReadOnly | flags.NonBlocking | flags.CloseOnExec, 0);
        if (fd < 0) throw new FileRefusedException(path, "cannot be read: " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (FStat(handle, out var opened) != 0)
                throw new FileRefusedException(path, "cannot be read: " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
            if ((opened.Mode & TypeMask) != TypeRegular) throw NotRegularNamed(path, opened.Mode);
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    // Reads a stream to its end, refusing it as soon as it passes maxBytes; a file that grows while it is read (or
    // reports no length) never makes the buffer larger than maxBytes + 1.
    private static byte[] ReadCapped(FileStream stream, int maxBytes)
    {
        var length = stream.Length;
        if (length > maxBytes) throw new InvalidDataException(TooLargeReason(length, maxBytes));
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(0, length) + 1)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw new InvalidDataException(TooLargeReason(null, maxBytes));
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        if (total > maxBytes) throw new InvalidDataException(TooLargeReason(null, maxBytes));
        return buffer[..total];
    }

    private static string TooLargeReason(long? length, long maxBytes) => length is { } bytes
        ? $"{bytes} bytes, larger than the {maxBytes} bytes a file of this kind may have"
        : $"larger than the {maxBytes} bytes a file of this kind may have";

    private static FileRefusedException NotRegularNamed(string path, int mode) => new(path, (mode & TypeMask) switch
    {
        TypeDirectory => "a folder, not a file",
        TypeFifo => "a FIFO (named pipe), not a regular file",
        TypeCharacterDevice or TypeBlockDevice => "a device, not a regular file",
        TypeSocket => "a socket, not a regular file",
        _ => "not a regular file",
    });

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, out FileStatus status);
}
