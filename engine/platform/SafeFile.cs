using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Eraforge.Engine.Platform;

/// <summary>
/// Opens the files of the game's own folders (the data folder, the levels folder) so that what
/// stands in a file's place cannot lead the game astray: a symbolic link is followed only when it
/// stays in the file's folder, anything but a regular file (a FIFO, a device, a socket) is refused
/// without waiting on it, a read stops at a size cap instead of taking in whatever is there, and a
/// temporary file is always made fresh, never opened through whatever was left under its name.
/// A refusal is a <see cref="RefusedFileException"/>, an <see cref="IOException"/> that says why.
/// </summary>
public static partial class SafeFile
{
    /// <summary>Reads a whole regular file of at most maxBytes bytes.</summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var file = Open(path, FileAccess.Read, create: false, out long length);
        if (length > maxBytes) throw TooLarge(path, maxBytes);
        // The size is only a hint (the file may grow while it is read): the cap is kept by the reads themselves.
        var bytes = new byte[Math.Min(length, maxBytes) + 1];
        int total = 0;
        while (true)
        {
            if (total == bytes.Length)
            {
                if (total > maxBytes) throw TooLarge(path, maxBytes);
                Array.Resize(ref bytes, (int)Math.Min(maxBytes + 1, Math.Max(4096, (long)bytes.Length * 2)));
            }
            int n = file.Read(bytes, total, bytes.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) throw TooLarge(path, maxBytes);
        Array.Resize(ref bytes, total);
        return bytes;
    }

    /// <summary>Opens a regular file to add to its end, made when it is missing; read asks for reading as well.</summary>
    public static FileStream OpenAppend(string path, bool read = false, int bufferSize = 4096)
    {
        var file = Open(path, read ? FileAccess.ReadWrite : FileAccess.Write, create: true, out _, bufferSize);
        file.Seek(0, SeekOrigin.End);
        return file;
    }

    /// <summary>
    /// Makes a new empty file for writing, exclusively: whatever stands under the name (a file a
    /// crash left, or a link planted there) is removed first, never written through.
    /// </summary>
    public static FileStream CreateFresh(string path)
    {
        try
        {
            return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (Stands(path))
        {
            // Removing a link removes the link, not what it points at.
            File.Delete(path);
            return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
    }

    /// <summary>Writes text (UTF-8, no byte order mark) into a file made fresh as <see cref="CreateFresh"/> makes it.</summary>
    public static void WriteFresh(string path, string text)
    {
        using var file = CreateFresh(path);
        file.Write(System.Text.Encoding.UTF8.GetBytes(text));
    }

    private static bool Stands(string path)
    {
        var info = new FileInfo(path);
        return info.Exists || info.LinkTarget is not null;
    }

    private static RefusedFileException TooLarge(string path, long maxBytes) =>
        new(path, $"is larger than the {maxBytes:N0} bytes such a file may have");

    private static FileStream Open(string path, FileAccess access, bool create, out long length, int bufferSize = 4096)
    {
        string full = Path.GetFullPath(path);
        if (Native.Supported) return Native.Open(full, access, create, out length, bufferSize);
        // Elsewhere: links are checked by name and the size taken as it stands; there are no FIFOs in these folders' places to meet.
        string target = Inside(full, ResolvedTarget(full));
        var file = new FileStream(target, create ? FileMode.OpenOrCreate : FileMode.Open, access, FileShare.Read, bufferSize);
        length = file.Length;
        return file;
    }

    /// <summary>Where a link at path leads in the end, or path itself when it is no link (or missing).</summary>
    private static string ResolvedTarget(string full)
    {
        var target = File.ResolveLinkTarget(full, returnFinalTarget: true);
        return target is null ? full : target.FullName;
    }

    /// <summary>The target when it lies in the same folder as the name that led to it; a refusal otherwise.</summary>
    private static string Inside(string full, string target)
    {
        if (target == full) return full;
        string folder = Path.GetDirectoryName(full)!;
        string folderTarget = Directory.ResolveLinkTarget(folder, returnFinalTarget: true)?.FullName ?? folder;
        if (string.Equals(Path.GetDirectoryName(target), folderTarget, StringComparison.Ordinal)
            || string.Equals(Path.GetDirectoryName(target), folder, StringComparison.Ordinal))
        {
            return target;
        }
        throw new RefusedFileException(full, "is a link that leads out of its folder");
    }

    /// <summary>Linux: the checks made on the opened file itself (no-follow, non-blocking, its kind read from the handle).</summary>
    private static partial class Native
    {
        private const int ORdOnly = 0, OWrOnly = 1, ORdWr = 2, OCreat = 0x40, ONonBlock = 0x800, OCloExec = 0x80000;
        private const int ENoEnt = 2, ENxIo = 6, ELoop = 40;
        private const int AtEmptyPath = 0x1000;
        private const uint StatxType = 0x1, StatxSize = 0x200;
        private const int ModeOffset = 28, SizeOffset = 40, StatxBytes = 256;
        private const int SIfMt = 0xF000, SIfReg = 0x8000, SIfDir = 0x4000, SIfIfo = 0x1000, SIfChr = 0x2000, SIfBlk = 0x6000, SIfSock = 0xC000;

        // O_NOFOLLOW differs between the architectures.
        private static readonly int ONoFollow = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 or Architecture.X86 => 0x20000,
            Architecture.Arm64 or Architecture.Arm => 0x8000,
            _ => 0,
        };

        public static bool Supported { get; } = OperatingSystem.IsLinux() && ONoFollow != 0;

        public static FileStream Open(string full, FileAccess access, bool create, out long length, int bufferSize)
        {
            string path = full;
            string? real = RealPath(full, out int error);
            if (real is not null)
            {
                // Both sides resolved: a folder reached through links of its own (a home under a link) is still the folder.
                string folder = Path.GetDirectoryName(full)!;
                string realFolder = RealPath(folder, out _) ?? folder;
                if (!string.Equals(Path.GetDirectoryName(real), realFolder, StringComparison.Ordinal))
                {
                    throw new RefusedFileException(full, "is a link that leads out of its folder");
                }
                path = real;
            }
            else if (error != ENoEnt || !create) throw new IOException(NotFound(full, error));
            int flags = (access == FileAccess.Read ? ORdOnly : access == FileAccess.Write ? OWrOnly : ORdWr)
                | ONoFollow | ONonBlock | OCloExec | (create ? OCreat : 0);
            int fd = open(path, flags, 0x1A4); // rw-r--r--, less the umask
            if (fd < 0)
            {
                int e = Marshal.GetLastPInvokeError();
                if (e == ELoop) throw new RefusedFileException(full, "is a link, and links here are not followed");
                if (e == ENxIo) throw new RefusedFileException(full, "is not a regular file but a FIFO or a device");
                throw new IOException(NotFound(full, e));
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            try
            {
                Span<byte> stat = stackalloc byte[StatxBytes];
                if (statx(fd, "", AtEmptyPath, StatxType | StatxSize, ref MemoryMarshal.GetReference(stat)) != 0)
                {
                    throw new IOException($"'{full}' could not be examined (error {Marshal.GetLastPInvokeError()})");
                }
                int mode = BitConverter.ToUInt16(stat[ModeOffset..]) & SIfMt;
                if (mode != SIfReg) throw new RefusedFileException(full, $"is not a regular file but {KindName(mode)}");
                length = (long)BitConverter.ToUInt64(stat[SizeOffset..]);
                return new FileStream(handle, access, bufferSize);
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }

        private static string KindName(int mode) => mode switch
        {
            SIfDir => "a folder",
            SIfIfo => "a FIFO",
            SIfChr or SIfBlk => "a device",
            SIfSock => "a socket",
            _ => "something else",
        };

        private static string NotFound(string full, int error) =>
            $"'{full}' could not be opened: {Marshal.GetPInvokeErrorMessage(error)}";

        private static string? RealPath(string path, out int error)
        {
            nint p = realpath(path, 0);
            if (p == 0)
            {
                error = Marshal.GetLastPInvokeError();
                return null;
            }
            error = 0;
            try
            {
                return Marshal.PtrToStringUTF8(p);
            }
            finally
            {
                free(p);
            }
        }

        [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int open(string path, int flags, int mode);

        [LibraryImport("libc", EntryPoint = "realpath", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial nint realpath(string path, nint resolved);

        [LibraryImport("libc", EntryPoint = "free")]
        private static partial void free(nint pointer);

        [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
    }
}

/// <summary>A file of the game's own folders that was not opened, and why: a link out of the folder, a FIFO, a device, a size over the cap.</summary>
public sealed class RefusedFileException : IOException
{
    public RefusedFileException(string path, string reason)
        : base($"'{path}' {reason}")
    {
        FilePath = path;
        Reason = reason;
    }

    public RefusedFileException()
    {
        FilePath = Reason = "";
    }

    public RefusedFileException(string message) : base(message)
    {
        FilePath = Reason = "";
    }

    public RefusedFileException(string message, Exception inner) : base(message, inner)
    {
        FilePath = Reason = "";
    }

    public string FilePath { get; }

    /// <summary>Why, without the path: "is a link that leads out of its folder", "is not a regular file but a FIFO" and so on.</summary>
    public string Reason { get; }
}
