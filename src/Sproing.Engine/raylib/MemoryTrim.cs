using System.Runtime.InteropServices;

namespace Sproing.Raylib;

/// <summary>
/// Hands memory freed by a rebuild (font files, atlas pixels) back to the system: the managed heap
/// by an aggressive collection, and on Linux the C library's heap too, where the worker threads that
/// rasterised the faces leave their freed pages resident.
/// </summary>
internal static partial class MemoryTrim
{
    public static void Now()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (OperatingSystem.IsLinux())
        {
            try
            {
                MallocTrim(0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Another C library (musl) keeps no such call; its heap stays as it is.
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
