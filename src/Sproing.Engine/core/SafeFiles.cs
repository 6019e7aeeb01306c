using System.Runtime.InteropServices;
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
    private readonly record struct Flags(int WriteOnly, int Create, int Append, int NonBlock, int NoFollow, int CloseOnExec);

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
            return noFollow == 0 ? null : new Flags(1, 0x40, 0x400, 0x800, noFollow, 0x80000);
        }
        if (OperatingSystem.IsMacOS())
        {
            return new Flags(1, 0x200, 0x8, 0x4, 0x100, 0x1000000);
        }
        return null;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SysOpen(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int SysFsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int SysClose(int fd);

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

    /// <summary>What stands at the path, without following a link.</summary>
    public static string? NotARegularFile(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            return "is a symbolic link";
        }
        if (Directory.Exists(path))
        {
            return "is a directory";
        }
        return null;
    }

    /// <summary>
    /// Opens an existing regular file for reading; null with the reason when the path is missing,
    /// a link, a directory, a pipe or a device.
    /// </summary>
    public static FileStream? OpenRead(string path, out string fault)
    {
        if (!File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget == null)
        {
            fault = "is missing";
            return null;
        }
        if (NotARegularFile(path) is { } what)
        {
            fault = what;
            return null;
        }
        try
        {
            FileStream stream;
            if (Native is { } f)
            {
                var handle = OpenNative(path, f.NonBlock | f.NoFollow | f.CloseOnExec, 0);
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
            if (stream.Length == 0)
            {
                stream.Dispose();
                fault = Empty;
                return null;
            }
            fault = "";
            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = $"cannot be opened ({e.Message})";
            return null;
        }
    }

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
