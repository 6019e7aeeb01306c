using System.Runtime.InteropServices;

namespace Sproing.Raylib;

/// <summary>
/// Hands memory freed by a rebuild (font files, atlas pixels) back to the system: the managed heap
/// by an aggressive collection, and on Linux the C library's heap too, where the worker threads that
/// rasterised the faces leave their freed pages resident.
/// </summary>
internal static partial class MemoryTrim
{
    // glibc's mallopt parameter for the size from which a block gets its own mapping.
    private const int MmapThresholdParam = -3;
    private const int MmapThresholdBytes = 256 * 1024;

    /// <summary>
    /// Called once before the window opens. glibc raises its mapping threshold to the largest block
    /// freed so far (up to 32 MB), and its trim threshold to twice that; after one glyph atlas
    /// (megabytes) is freed, every later atlas, font file and texture then lands inside the worker
    /// threads' heaps, whose free tops stay resident and out of reach of <see cref="Now"/>. A fixed
    /// threshold maps each big block alone, so freeing it gives its pages back at once.
    /// </summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            MallOpt(MmapThresholdParam, MmapThresholdBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) keeps its own rules.
        }
    }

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

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
