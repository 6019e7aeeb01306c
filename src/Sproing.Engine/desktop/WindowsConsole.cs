using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Sproing.Desktop;

/// <summary>
/// Windows builds are window applications, so a double-click opens no console. Started from a
/// terminal, the game still answers there (--help, --version, the summary line, errors): it
/// attaches to the terminal's console and writes to it, unless its output is redirected already.
/// </summary>
public static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint GenericWrite = 0x40000000;
    private const uint FileShareWrite = 0x2;
    private const uint OpenExisting = 3;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            bool outMissing = GetStdHandle(StdOutput) == IntPtr.Zero;
            bool errMissing = GetStdHandle(StdError) == IntPtr.Zero;
            if ((!outMissing && !errMissing) || !AttachConsole(AttachParentProcess))
            {
                return;
            }
            var handle = CreateFileW("CONOUT$", GenericWrite, FileShareWrite, IntPtr.Zero, OpenExisting, 0, IntPtr.Zero);
            if (handle == IntPtr.Zero || handle == new IntPtr(-1))
            {
                return;
            }
            var stream = new FileStream(new SafeFileHandle(handle, ownsHandle: true), FileAccess.Write);
            var writer = new StreamWriter(stream) { AutoFlush = true };
            if (outMissing)
            {
                Console.SetOut(writer);
            }
            if (errMissing)
            {
                Console.SetError(writer);
            }
            // The terminal printed its prompt already; start on a fresh line.
            writer.WriteLine();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException)
        {
        }
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int which);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial IntPtr CreateFileW(string name, uint access, uint share, IntPtr security, uint creation, uint flags, IntPtr template);
}
