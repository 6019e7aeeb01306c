using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Sproing.Core;

/// <summary>
/// File operations for the game's own files that never follow a planted link, never block on a
/// pipe or device, and make a rename durable. On Linux and macOS the opens go through open(2)
/// with O_NOFOLLOW and O_NONBLOCK, so a FIFO in a file's place fails at once instead of hanging;
/// elsewhere the same checks are made from the file's attributes.
/// </summary>
public static partial class SafeFiles
{
    private readonly record struct Flags(int WriteOnly, int ReadWrite, int Create, int Append, int NonBlock, int NoFollow, int CloseOnExec);

    private static readonly Flags? Native = NativeFlags();

    private static Flags? NativeFlags()
    {
        if (OperatingSystem.IsLinux())
        {
            // O_NOFOLLOW differs between the x86 and the arm families.
            int noFollow = RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 or Architecture.X86 => 0x20000,
                Architecture.Arm64 or Architecture.Arm => 0x8000,
                _ => 0,
            };
            return noFollow == 0 ? null : new Flags(1, 2, 0x40, 0x400, 0x800, noFollow, 0x80000);
        }
        if (OperatingSystem.IsMacOS())
        {
            return new Flags(1, 2, 0x200, 0x8, 0x4, 0x100, 0x1000000);
        }
        return null;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SysOpen(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int SysFsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int SysClose(int fd);

    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static unsafe partial int SysFstat(int fd, byte* stat);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int SysFlock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SysLink(string existing, string created);

    [LibraryImport("libc", EntryPoint = "realpath", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr SysRealPath(string path, IntPtr resolved);

    [LibraryImport("libc", EntryPoint = "free")]
    private static partial void SysFree(IntPtr p);

    /// <summary>The path with every link on the way resolved; null when it does not exist.</summary>
    public static string? RealPath(string path)
    {
        if (Native != null)
        {
            IntPtr p = SysRealPath(path, IntPtr.Zero);
            if (p == IntPtr.Zero)
            {
                return null;
            }
            try
            {
                return Marshal.PtrToStringUTF8(p);
            }
            finally
            {
                SysFree(p);
            }
        }
        var info = new FileInfo(path);
        if (!info.Exists && !Directory.Exists(path))
        {
            return null;
        }
        var target = info.ResolveLinkTarget(returnFinalTarget: true);
        return Path.GetFullPath(target?.FullName ?? path);
    }

    public const string NotRegular = "is not a regular file (a pipe, socket or device)";
    public const string Empty = "is empty";
    public const string Missing = "is missing";

    /// <summary>What stands at the path, without following a link.</summary>
    public static string? NotARegularFile(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            return Directory.Exists(path) || info.Exists ? "is a symbolic link" : "is a symbolic link to nothing";
        }
        if (Directory.Exists(path))
        {
            return "is a directory";
        }
        return null;
    }

    /// <summary>Whether anything (a file, a directory, a link, even a dangling one) stands at the path.</summary>
    public static bool Present(string path) =>
        File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    /// <summary>
    /// Opens an existing regular file for reading, never blocking: null with the reason when the
    /// path is missing, a link, a directory, a pipe or a device, empty, or bigger than
    /// <paramref name="maxBytes"/> (what the kind of file can hold; anything bigger is not ours).
    /// </summary>
    public static FileStream? OpenRead(string path, long maxBytes, out string fault)
    {
        if (!Present(path))
        {
            fault = Missing;
            return null;
        }
        if (NotARegularFile(path) is { } what)
        {
            fault = what;
            return null;
        }
        FileStream? stream = null;
        try
        {
            if (!DeniedForTests.IsEmpty && DeniedForTests.ContainsKey(Path.GetFullPath(path)))
            {
                throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
            }
            if (Native is { } f)
            {
                var handle = OpenNative(path, f.NonBlock | f.NoFollow | f.CloseOnExec, 0);
                if (!IsRegular(handle))
                {
                    handle.Dispose();
                    fault = NotRegular;
                    return null;
                }
                stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            }
            else
            {
                stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            }
            if (!stream.CanSeek)
            {
                stream.Dispose();
                fault = NotRegular;
                return null;
            }
            long length = stream.Length;
            if (length == 0)
            {
                stream.Dispose();
                fault = Empty;
                return null;
            }
            if (length > maxBytes)
            {
                stream.Dispose();
                fault = $"is {length} bytes, more than the {maxBytes} such a file can hold";
                return null;
            }
            fault = "";
            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            fault = $"{CannotBeOpened} ({e.Message})";
            return null;
        }
    }

    /// <summary>The start of the fault of a file that stands there but that this user may not open.</summary>
    public const string CannotBeOpened = "cannot be opened";

    /// <summary>
    /// A test seam: full paths whose opens for reading fail as the system refuses a file of another
    /// user's (root may read anything, so tests cannot make one). Each test names only files in its
    /// own folder, so tests side by side never meet each other's.
    /// </summary>
    internal static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> DeniedForTests = new();

    /// <summary>
    /// The whole of a regular file, at most <paramref name="maxBytes"/>; an empty file gives no
    /// bytes. Null with the reason for anything <see cref="OpenRead"/> refuses.
    /// </summary>
    public static byte[]? ReadAllBytes(string path, long maxBytes, out string fault)
    {
        using var f = OpenRead(path, maxBytes, out fault);
        if (f == null)
        {
            if (fault == Empty)
            {
                fault = "";
                return Array.Empty<byte>();
            }
            return null;
        }
        try
        {
            // Only what the file held when it was opened: one that grows meanwhile cannot run past the cap.
            var bytes = new byte[f.Length];
            f.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = $"cannot be read ({e.Message})";
            return null;
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The text of a regular file (UTF-8, a byte-order mark skipped), at most <paramref name="maxBytes"/>.
    /// Bytes that are not UTF-8 are a fault naming where they start, so no part of the text is silently replaced.
    /// </summary>
    public static string? ReadAllText(string path, long maxBytes, out string fault)
    {
        var bytes = ReadAllBytes(path, maxBytes, out fault);
        return bytes == null ? null : DecodeText(bytes, out fault);
    }

    /// <summary>UTF-8 bytes as text, a byte-order mark skipped; null with where the first bad byte is.</summary>
    public static string? DecodeText(ReadOnlySpan<byte> bytes, out string fault)
    {
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
        {
            bytes = bytes[3..];
        }
        if (System.Text.Unicode.Utf8.IsValid(bytes))
        {
            fault = "";
            return StrictUtf8.GetString(bytes);
        }
        fault = $"is not UTF-8 text (a bad byte at offset {FirstBadByte(bytes)})";
        return null;
    }

    private static int FirstBadByte(ReadOnlySpan<byte> bytes)
    {
        var status = System.Text.Unicode.Utf8.ToUtf16(bytes, new char[bytes.Length], out int read, out _, replaceInvalidSequences: false);
        return status == System.Buffers.OperationStatus.Done ? bytes.Length : read;
    }

    /// <summary>
    /// Why a file named on the command line cannot be read as one of its kind (missing, not a
    /// regular file, too big, not readable), or null; found without blocking, so the run ends at once.
    /// </summary>
    public static string? Unreadable(string path, long maxBytes)
    {
        using var f = OpenRead(path, maxBytes, out string fault);
        return f != null || fault == Empty ? null : fault;
    }

    /// <summary>
    /// Why an output named on the command line cannot be written as a regular file (a directory,
    /// a link, a pipe or a device stands there), or null.
    /// </summary>
    public static string? Unwritable(string path)
    {
        if (NotARegularFile(path) is { } what)
        {
            return what;
        }
        if (!Present(path))
        {
            return null;
        }
        using var f = OpenRead(path, long.MaxValue, out string fault);
        return f != null || fault == Empty ? null : fault;
    }

    /// <summary>
    /// Creates or truncates a file to write, refusing a link, directory, pipe or device in its place
    /// (an <see cref="IOException"/> saying which) and never blocking on one.
    /// </summary>
    public static FileStream CreateOutput(string path, int bufferSize = 0)
    {
        if (NotARegularFile(path) is { } what)
        {
            throw new IOException($"{path} {what}");
        }
        if (Native is { } f)
        {
            var handle = OpenNative(path, f.WriteOnly | f.Create | f.NonBlock | f.NoFollow | f.CloseOnExec, 0b110_100_100);
            if (!IsRegular(handle))
            {
                handle.Dispose();
                throw new IOException($"{path} {NotRegular}");
            }
            var stream = new FileStream(handle, FileAccess.Write, bufferSize);
            stream.SetLength(0);
            return stream;
        }
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize);
    }

    /// <summary>Writes the bytes to a file through <see cref="CreateOutput"/> (a tool's picture, schema or table).</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        using var f = CreateOutput(path);
        f.Write(bytes);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, StrictUtf8.GetBytes(text));

    /// <summary>
    /// Opens a file to append to, creating it; refuses a link, a pipe or a device in its place
    /// (an <see cref="IOException"/> saying which).
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        if (NotARegularFile(path) is { } what)
        {
            throw new IOException($"{path} {what}");
        }
        FileStream stream;
        if (Native is { } f)
        {
            var handle = OpenNative(path, f.WriteOnly | f.Create | f.Append | f.NonBlock | f.NoFollow | f.CloseOnExec, 0b110_100_100);
            if (!IsRegular(handle))
            {
                handle.Dispose();
                throw new IOException($"{path} is not a regular file");
            }
            stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
        }
        else
        {
            stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException($"{path} is not a regular file");
        }
        return stream;
    }

    /// <summary>
    /// Opens a file to read and write, creating it, for a file the game edits in place (a lock);
    /// refuses a link, a pipe or a device in its place.
    /// </summary>
    public static FileStream OpenReadWrite(string path)
    {
        if (NotARegularFile(path) is { } what)
        {
            throw new IOException($"{path} {what}");
        }
        if (Native is { } f)
        {
            var handle = OpenNative(path, f.ReadWrite | f.Create | f.NonBlock | f.NoFollow | f.CloseOnExec, 0b110_100_100);
            if (!IsRegular(handle))
            {
                handle.Dispose();
                throw new IOException($"{path} {NotRegular}");
            }
            return new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
        }
        return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
    }

    /// <summary>
    /// Takes the system's exclusive lock on an open file without waiting; false when another
    /// process holds it. The system drops the lock when the file is closed or the process ends,
    /// however it ends. Where there is no such lock, a file opened with no write sharing stands in.
    /// </summary>
    public static bool TryLock(FileStream file)
    {
        if (Native == null)
        {
            return true;
        }
        const int LockExclusive = 2, LockNonBlocking = 4;
        return SysFlock((int)file.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0;
    }

    /// <summary>A second name for an existing file (a hard link), where the system has them; false where it cannot.</summary>
    public static bool TryHardLink(string existing, string created)
    {
        if (Native == null)
        {
            return false;
        }
        return SysLink(existing, created) == 0;
    }

    private static bool IsRegular(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        // st_mode's place in struct stat: after dev, ino and nlink on x64, after dev and ino on arm64.
        int offset = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 => 16,
            _ => -1,
        };
        if (offset < 0)
        {
            return true;
        }
        unsafe
        {
            byte* stat = stackalloc byte[256];
            try
            {
                if (SysFstat((int)handle.DangerousGetHandle(), stat) != 0)
                {
                    return false;
                }
            }
            catch (EntryPointNotFoundException)
            {
                // An old C library without fstat as a symbol: the seek and length checks still hold.
                return true;
            }
            uint mode = *(uint*)(stat + offset);
            return (mode & 0xF000) == 0x8000;
        }
    }

    /// <summary>
    /// Creates a new file for writing, never through whatever stands at the path: a stale file or
    /// link of that name is removed first (the link, not its target), and the create is exclusive.
    /// </summary>
    public static FileStream CreateExclusive(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists || info.LinkTarget != null)
        {
            File.Delete(path);
        }
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
    }

    /// <summary>Writes the bytes to a new file and flushes them to the disk.</summary>
    public static void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        using var f = CreateExclusive(path);
        f.Write(bytes);
        f.Flush(flushToDisk: true);
    }

    /// <summary>Renames over the destination (replacing a link there, not its target) and makes the rename durable.</summary>
    public static void Replace(string source, string destination)
    {
        File.Move(source, destination, overwrite: true);
        SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(destination))!);
    }

    /// <summary>Flushes a directory's entries, so a rename in it survives a crash. Best effort where unsupported.</summary>
    public static void SyncDirectory(string dir)
    {
        if (Native is not { } f)
        {
            return;
        }
        int fd = SysOpen(dir, f.NonBlock | f.CloseOnExec, 0);
        if (fd < 0)
        {
            return;
        }
        SysFsync(fd);
        SysClose(fd);
    }

    private static SafeFileHandle OpenNative(string path, int flags, int mode)
    {
        int fd = SysOpen(path, flags, mode);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}");
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }
}
