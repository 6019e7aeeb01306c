/*
 * Asks the operating system's native libraries for the user's language list and keeps its first
 * entry. Get picks the Windows or macOS path at run time, so the other system's imports are not
 * called, and it turns a missing library or entry point into a log line and null. The Windows path
 * calls one function twice, for the size and then the content; the macOS path reads a
 * CoreFoundation array that it must release. No state is kept, so each call asks the system again.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Sproing.Services;

/// <summary>
/// The user's first preferred UI language as a locale name ("fr-FR"), asked of Windows or macOS
/// itself; null elsewhere or when the system does not answer. The game runs with invariant
/// globalization, so the runtime's own culture cannot tell.
/// </summary>
public static partial class OsUiLanguage
{
    public static string? Get()
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                return Windows();
            }
            if (OperatingSystem.IsMacOS())
            {
                return MacOS();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            Core.Log.Info($"the system's UI language could not be read ({e.Message}); using English");
        }
        return null;
    }

    /// <summary>
    /// Asks for names such as "fr-FR" rather than hexadecimal language ids.
    /// </summary>
    private const uint MuiLanguageName = 0x8;

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetUserPreferredUILanguages(uint flags, out uint count, [Out] char[]? buffer, ref uint length);

    private static string? Windows()
    {
        // A null buffer with length 0 makes the first call report the size needed, in UTF-16
        // characters including the NULs.
        uint length = 0;
        if (!GetUserPreferredUILanguages(MuiLanguageName, out _, null, ref length) || length == 0)
        {
            return null;
        }
        var buffer = new char[length];
        if (!GetUserPreferredUILanguages(MuiLanguageName, out _, buffer, ref length))
        {
            return null;
        }
        // A list of names, each ended by a NUL; the first is the one in use.
        int end = Array.IndexOf(buffer, '\0');
        // "fr-FR\0en-US\0\0" gives end 5 and so "fr-FR"; an empty list starts with a NUL, gives 0
        // and so null.
        return end > 0 ? new string(buffer, 0, end) : null;
    }

    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    private const uint Utf8Encoding = 0x08000100;

    [LibraryImport(CoreFoundation)]
    private static partial IntPtr CFLocaleCopyPreferredLanguages();

    [LibraryImport(CoreFoundation)]
    private static partial long CFArrayGetCount(IntPtr array);

    [LibraryImport(CoreFoundation)]
    private static partial IntPtr CFArrayGetValueAtIndex(IntPtr array, long index);

    /// <summary>
    /// CoreFoundation's Boolean is one byte, hence U1 here and not the four-byte BOOL of the
    /// Windows import.
    /// </summary>
    [LibraryImport(CoreFoundation)]
    [return: MarshalAs(UnmanagedType.U1)]
    private static partial bool CFStringGetCString(IntPtr str, [Out] byte[] buffer, long size, uint encoding);

    [LibraryImport(CoreFoundation)]
    private static partial void CFRelease(IntPtr cf);

    private static string? MacOS()
    {
        var list = CFLocaleCopyPreferredLanguages();
        if (list == IntPtr.Zero)
        {
            return null;
        }
        try
        {
            if (CFArrayGetCount(list) < 1)
            {
                return null;
            }
            // The string is borrowed from the list: it is not released here, and must be read
            // before the list is.
            var first = CFArrayGetValueAtIndex(list, 0);
            var buffer = new byte[128];
            if (!CFStringGetCString(first, buffer, buffer.Length, Utf8Encoding))
            {
                return null;
            }
            int end = Array.IndexOf(buffer, (byte)0);
            return Encoding.UTF8.GetString(buffer, 0, end < 0 ? buffer.Length : end);
        }
        finally
        {
            // A "Copy" function hands ownership to the caller, so the list is released on the
            // early returns too.
            CFRelease(list);
        }
    }
}
