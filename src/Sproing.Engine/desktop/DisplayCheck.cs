using System.Runtime.InteropServices;

namespace Sproing.Desktop;

/// <summary>
/// Whether a window can be opened at all, asked before the window library starts (which would
/// otherwise fail deep inside native code).
/// </summary>
public static class DisplayCheck
{
    public const int ExitCode = 1;

    public const string HeadlessHint = "to play without a window, run: sproing --headless --frames 600 (add --autoplay to let the pilot play)";

    /// <summary>Null when a display may be there; else the line to print.</summary>
    public static string? Problem(Func<string, string?> env, bool isLinux)
    {
        if (!isLinux)
        {
            // Windows and macOS always have their window system.
            return null;
        }
        string? display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))
                ? "sproing: no display found (neither DISPLAY nor WAYLAND_DISPLAY is set); " + HeadlessHint
                : "sproing: this build draws through X11 and DISPLAY is not set (start Xwayland or set DISPLAY); " + HeadlessHint;
        }
        return null;
    }

    /// <summary>
    /// The full check: the variables, then on Linux whether the X server answers at all, since the
    /// window library crashes the process when it does not.
    /// </summary>
    public static string? Problem()
    {
        bool linux = RuntimeInformation.IsOSPlatform(OSPlatform.Linux);
        var problem = Problem(Environment.GetEnvironmentVariable, linux);
        if (problem != null || !linux)
        {
            return problem;
        }
        return XServerAnswers(out string? why) ? null : $"sproing: cannot open the display '{Environment.GetEnvironmentVariable("DISPLAY")}' ({why}); {HeadlessHint}";
    }

    private static unsafe bool XServerAnswers(out string? why)
    {
        why = null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            why = "libX11.so.6 is not installed";
            return false;
        }
        // Not freed: the window library loads the same library next and keeps it.
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
        {
            // An odd libX11; let the window library try.
            return true;
        }
        var display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            why = "the X server does not answer";
            return false;
        }
        ((delegate* unmanaged<IntPtr, int>)close)(display);
        return true;
    }
}
