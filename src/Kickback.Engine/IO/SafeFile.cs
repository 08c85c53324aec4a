using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Kickback.Engine;

/// <summary>What a path names, without following a final symbolic link.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,
    /// <summary>A FIFO, a device or a socket: nothing the game should open.</summary>
    Special,
}

/// <summary>Opens the game's own files (preferences, log, lock) so that a planted symbolic link, FIFO or device in
/// the data folder is refused instead of followed: opening never blocks, never follows a final link, and whatever
/// is opened is checked to be a regular file before a byte is read or written. Files that others name (the command
/// line, a player, the data folder's optional settings) are read through <see cref="ReadNamed"/> instead, which
/// follows a link and checks what it names.</summary>
/// <remarks>On Linux and macOS this goes through the C library's <c>open</c> with <c>O_NOFOLLOW</c> and
/// <c>O_NONBLOCK</c> and the runtime's own <c>fstat</c>; elsewhere it checks the path first and opens it normally.</remarks>
public static partial class SafeFile
{
    // The runtime's shim reports the file type in these bits on every Unix, whatever the C library's values.
    private const int TypeMask = 0xF000;
    private const int TypeDirectory = 0x4000;
    private const int TypeRegular = 0x8000;
    private const int TypeLink = 0xA000;

    private const int LockExclusive = 2;
    private const int LockNoWait = 4;

    private static readonly OpenFlags? Flags = OpenFlags.ForThisMachine();

    /// <summary>What <paramref name="path"/> is; a final symbolic link is reported as a link, not followed.</summary>
    public static FileKind KindOf(string path)
    {
        if (Flags is not null)
        {
            if (LStat(path, out var status) != 0) return FileKind.Missing;
            return KindOfMode(status.Mode);
        }
        var info = new FileInfo(path);
        if (!info.Exists && !Directory.Exists(path)) return info.LinkTarget is null ? FileKind.Missing : FileKind.SymbolicLink;
        if (info.LinkTarget is not null) return FileKind.SymbolicLink;
        return (info.Attributes & FileAttributes.Directory) != 0 ? FileKind.Directory : FileKind.Regular;
    }

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="IOException">The path is missing, not a regular file, a link, or cannot be read.</exception>
    /// <exception cref="InvalidDataException">The file is larger than <paramref name="maxBytes"/>.</exception>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        using var stream = Open(path, write: false);
        return ReadCapped(stream, maxBytes);
    }

    /// <summary>Opens a regular file for appending, creating it (mode 0644) when missing; a link is refused. A file
    /// with more than one name (a hard link to a file elsewhere) is not written through: its name here is removed and
    /// a fresh file made in its place, which <paramref name="replaced"/> says in one line (the other name keeps its
    /// content); null when the file was the folder's own.</summary>
    /// <param name="path">The file.</param>
    /// <param name="replaced">Set to the line that says a hard-linked file was replaced, else null.</param>
    /// <param name="read">Open it for reading too (the stream's position starts at the end).</param>
    public static FileStream OpenAppend(string path, out string? replaced, bool read = false)
    {
        var stream = Open(path, write: true, read);
        replaced = null;
        if (LinkCount(stream.SafeFileHandle) is not (> 1 and var links)) return stream;
        stream.Dispose();
        File.Delete(path);
        replaced = ReplacedLine(path, links);
        var fresh = Open(path, write: true, read, exclusive: true);
        return fresh;
    }

    /// <summary>Opens (creating it, mode 0644) a regular file for reading and writing and takes an exclusive advisory
    /// lock on it without waiting; null when another open file holds the lock. A link is refused. A file with more
    /// than one name (a hard link to a file elsewhere) is replaced, once its lock is taken, by a fresh file of its own,
    /// which <paramref name="replaced"/> says in one line: what the caller writes never reaches the other name.</summary>
    public static FileStream? OpenLocked(string path, out string? replaced)
    {
        replaced = null;
        var locked = TakeLock(path, exclusive: false);
        if (locked is null || LinkCount(locked.SafeFileHandle) is not (> 1 and var links)) return locked;
        // Held while the name is replaced, so a second copy starting now waits on one file or the other, never on none.
        using (locked)
        {
            File.Delete(path);
            replaced = ReplacedLine(path, links);
            return TakeLock(path, exclusive: true);
        }
    }

    private static string ReplacedLine(string path, long links)
        => $"{path} had {links} names (a hard link to a file elsewhere); it was replaced by a fresh file, and the other name keeps its content";

    private static FileStream? TakeLock(string path, bool exclusive)
    {
        if (Flags is not { } flags)
        {
            var kind = KindOf(path);
            if (kind is not (FileKind.Regular or FileKind.Missing)) throw NotRegular(path, kind);
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException ex) when (ex is not FileNotFoundException and not DirectoryNotFoundException)
            {
                return null;
            }
        }

        var handle = OpenRegular(path, flags.ReadWrite | flags.Create | (exclusive ? flags.Exclusive : 0) | flags.NoFollow | flags.NonBlocking | flags.CloseOnExec);
        try
        {
            if (FLock(handle, LockExclusive | LockNoWait) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno == flags.WouldBlock)
                {
                    handle.Dispose();
                    return null;
                }
                throw ErrorFor(path, errno);
            }
            return new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Forces a folder's entries (a rename into it) to the disk; nothing on systems without folder handles.</summary>
    public static void SyncFolder(string folder)
    {
        if (Flags is not { } flags) return;
        var fd = NativeOpen(folder, flags.ReadOnly | flags.Directory | flags.CloseOnExec | flags.NoFollow, 0);
        if (fd < 0) throw ErrorFor(folder, Marshal.GetLastPInvokeError());
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (FSync(handle) != 0) throw ErrorFor(folder, Marshal.GetLastPInvokeError());
    }

    // Opens with open(2) and checks what was opened is a plain file; the handle is the caller's on success.
    private static SafeFileHandle OpenRegular(string path, int mode)
    {
        var fd = NativeOpen(path, mode, 0x1A4 /* 0644 */);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            // ELOOP (a final link under O_NOFOLLOW) and ENXIO (a FIFO nobody reads) say more as "what it is".
            var kind = KindOf(path);
            if (kind is FileKind.SymbolicLink or FileKind.Special or FileKind.Directory) throw NotRegular(path, kind);
            throw ErrorFor(path, errno);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (FStat(handle, out var status) != 0) throw ErrorFor(path, Marshal.GetLastPInvokeError());
            var kind = KindOfMode(status.Mode);
            if (kind != FileKind.Regular) throw NotRegular(path, kind);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static FileStream Open(string path, bool write, bool read = false, bool exclusive = false)
    {
        var access = write ? (read ? FileAccess.ReadWrite : FileAccess.Write) : FileAccess.Read;
        if (Flags is not { } flags)
        {
            var kind = KindOf(path);
            if (kind is not (FileKind.Regular or FileKind.Missing) || (kind == FileKind.Missing && !write))
                throw NotRegular(path, kind);
            if (!write) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var appended = new FileStream(path, exclusive ? FileMode.CreateNew : FileMode.OpenOrCreate, access, FileShare.ReadWrite | FileShare.Delete);
            appended.Seek(0, SeekOrigin.End);
            return appended;
        }

        var mode = (write ? (read ? flags.ReadWrite : flags.WriteOnly) | flags.Append | flags.Create : flags.ReadOnly)
            | (exclusive ? flags.Exclusive : 0) | flags.NoFollow | flags.NonBlocking | flags.CloseOnExec;
        var handle = OpenRegular(path, mode);
        try
        {
            // O_NONBLOCK only kept a FIFO from blocking the open; reads and writes of a regular file ignore it.
            var stream = new FileStream(handle, access, bufferSize: 0);
            // The stream writes at its own position, which some systems do not move to the end for O_APPEND.
            if (write) stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>How many names the open file has in the file system; null where the system does not say.</summary>
    private static long? LinkCount(SafeFileHandle handle)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                // statx's record has the same layout on every processor, unlike stat's.
                var buffer = new StatxBuffer();
                return StatX(handle, "", AtEmptyPath, StatxNLink, ref buffer) == 0 ? buffer.LinkCount : null;
            }
            if (OperatingSystem.IsMacOS())
            {
                var status = new MacStat();
                var result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? MacFStatX64(handle, ref status) : MacFStat(handle, ref status);
                return result == 0 ? status.LinkCount : null;
            }
        }
        catch (EntryPointNotFoundException)
        {
            // A C library without statx: the count is not known, and the file is written as before.
        }
        return null;
    }

    private const int AtEmptyPath = 0x1000;
    private const uint StatxNLink = 0x4;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatX(SafeFileHandle dirFd, string path, int flags, uint mask, ref StatxBuffer buffer);

    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static partial int MacFStat(SafeFileHandle fd, ref MacStat status);

    [LibraryImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
    private static partial int MacFStatX64(SafeFileHandle fd, ref MacStat status);

    /// <summary>The head of Linux's statx record (mask, block size, attributes, link count); the rest is room.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(16)] public uint LinkCount;
    }

    /// <summary>The head of macOS's stat record (device, mode, link count); the rest is room.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct MacStat
    {
        [FieldOffset(6)] public ushort LinkCount;
    }

    private static FileKind KindOfMode(int mode) => (mode & TypeMask) switch
    {
        TypeRegular => FileKind.Regular,
        TypeDirectory => FileKind.Directory,
        TypeLink => FileKind.SymbolicLink,
        // FIFOs, character and block devices, sockets.
        _ => FileKind.Special,
    };

    private static IOException NotRegular(string path, FileKind kind) => new(kind switch
    {
        FileKind.Missing => $"{path} does not exist",
        FileKind.Directory => $"{path} is a folder, not a file",
        FileKind.SymbolicLink => $"{path} is a symbolic link, which is not followed",
        _ => $"{path} is not a regular file (a FIFO, device or socket)",
    });

    private static IOException ErrorFor(string path, int errno)
        => new($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeOpen(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(SafeFileHandle fd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int FLock(SafeFileHandle fd, int operation);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
    private static partial int FStat(SafeFileHandle fd, out FileStatus status);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LStat(string path, out FileStatus status);

    /// <summary>The head of the runtime shim's status record; only the mode is read, the rest is room for the
    /// fields that follow it (their number differs between runtime versions).</summary>
    [StructLayout(LayoutKind.Sequential, Size = 512)]
    private struct FileStatus
    {
        public int Flags;
        public int Mode;
    }

    /// <summary>The C library's <c>open</c> flags, which differ between systems and processors.</summary>
    private sealed record OpenFlags(int ReadOnly, int WriteOnly, int Append, int Create, int NoFollow, int NonBlocking, int CloseOnExec, int Directory, int WouldBlock)
    {
        /// <summary>O_EXCL: fail rather than open a file that exists.</summary>
        public int Exclusive => OperatingSystem.IsMacOS() ? 0x800 : 0x80;

        public int ReadWrite => 2;

        public static OpenFlags? ForThisMachine()
        {
            if (OperatingSystem.IsLinux())
            {
                return RuntimeInformation.ProcessArchitecture switch
                {
                    Architecture.X64 or Architecture.X86 => new OpenFlags(0, 1, 0x400, 0x40, 0x20000, 0x800, 0x80000, 0x10000, 11),
                    Architecture.Arm64 or Architecture.Arm => new OpenFlags(0, 1, 0x400, 0x40, 0x8000, 0x800, 0x80000, 0x4000, 11),
                    _ => null,
                };
            }
            if (OperatingSystem.IsMacOS()) return new OpenFlags(0, 1, 0x8, 0x200, 0x100, 0x4, 0x1000000, 0x100000, 35);
            return null;
        }
    }
}
